namespace Kiln;

/// <summary>
/// Int, float and string values by key, kept in one JSON file in the data folder. Changes are written
/// at the end of the frame they happen in, at once on <see cref="Save"/>, and on quit. The previous good
/// file is kept as a backup: a file damaged on disk is moved aside and the backup loaded instead, and
/// the backup is only ever replaced by a file that loaded cleanly or that this store wrote.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    private readonly PreferencesFile.Values _values = new();
    private readonly Logger _log;
    private readonly DataFolderLock _lock;
    private bool _dirty;
    private bool _mainFileIsGood;
    private bool _waitingForChange;
    private bool _disposed;

    private PreferencesStore(string folder, Logger log, DataFolderLock folderLock)
    {
        Folder = folder;
        _log = log;
        _lock = folderLock;
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    public string BackupPath => FilePath + ".bak";

    /// <summary>Why the last write failed; null once everything is on disk.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Replaces files for this store; tests act out crashes through it.</summary>
    internal AtomicFile Writer { get; } = new();

    /// <summary>
    /// Opens the store of a data folder, creating the folder. Throws <see cref="DataFolderInUseException"/>
    /// when another copy holds it and <see cref="DataFolderException"/> when it cannot hold the file.
    /// </summary>
    public static PreferencesStore Open(string folder, Logger log)
    {
        DataFolders.Prepare(folder);
        foreach (string file in new[] { FileName, FileName + ".bak" })
            if (Directory.Exists(Path.Combine(folder, file)))
                throw new DataFolderException(folder, $"'{Path.Combine(folder, file)}' is a folder where the progress file belongs; remove or rename it");
        var store = new PreferencesStore(folder, log, DataFolderLock.Acquire(folder));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.Ints.ContainsKey(key) || _values.Floats.ContainsKey(key) || _values.Strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_values.Ints.TryGetValue(key, out var old) && old == value) return;
        RemoveFromOthers(key, _values.Ints);
        _values.Ints[key] = value;
        MarkDirty();
    }

    /// <summary>Stores a finite value; NaN and infinities cannot be saved, so they are refused with an error and the old value kept.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Error($"Preference '{key}' was not changed: {value} cannot be saved.");
            return;
        }
        if (_values.Floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        RemoveFromOthers(key, _values.Floats);
        _values.Floats[key] = value;
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.Strings.TryGetValue(key, out var old) && old == value) return;
        RemoveFromOthers(key, _values.Strings);
        _values.Strings[key] = value;
        MarkDirty();
    }

    public void DeleteKey(string key)
    {
        if (_values.Ints.Remove(key) | _values.Floats.Remove(key) | _values.Strings.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        Clear();
        MarkDirty();
    }

    /// <summary>Writes now if anything changed since the last write; false when the values are not on disk (see <see cref="SaveProblem"/>).</summary>
    public bool Save()
    {
        _waitingForChange = false;
        FlushIfDirty();
        return !_dirty;
    }

    /// <summary>
    /// The end-of-frame write. After a failure it waits for the next change (or <see cref="Save"/>) before
    /// trying again, so a full disk costs one log line, not one a frame.
    /// </summary>
    internal void FlushIfDirty()
    {
        if (!_dirty || _waitingForChange || _disposed) return;
        try
        {
            Writer.Write(FilePath, PreferencesFile.Write(_values), _mainFileIsGood ? BackupPath : null);
            _dirty = false;
            _mainFileIsGood = true;
            if (SaveProblem is not null) _log.Info($"Preferences saved to '{FilePath}' again.");
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _waitingForChange = true;
            if (SaveProblem is null)
                _log.Error($"Could not save preferences to '{FilePath}': {DataFolders.Describe(e, Folder)}. The changes are kept in memory and saved with the next change.");
            SaveProblem = DataFolders.Describe(e, Folder);
        }
    }

    private void MarkDirty()
    {
        _dirty = true;
        _waitingForChange = false;
    }

    private void RemoveFromOthers<T>(string key, SortedDictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, _values.Ints)) _values.Ints.Remove(key);
        if (!ReferenceEquals(keep, _values.Floats)) _values.Floats.Remove(key);
        if (!ReferenceEquals(keep, _values.Strings)) _values.Strings.Remove(key);
    }

    private void Load()
    {
        DeleteStaleTemp();
        string? mainProblem = null, mainAside = null;
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out mainProblem))
            {
                _mainFileIsGood = true;
                return;
            }
            mainAside = MoveAside(FilePath);
        }
        bool mainMissing = mainProblem is null;
        string main = mainMissing ? $"Preferences file '{FilePath}' was missing"
            : $"Preferences file '{FilePath}' is damaged ({mainProblem}); " + (mainAside is null ? "it could not be moved aside" : $"moved it to '{mainAside}'");
        if (!File.Exists(BackupPath))
        {
            if (!mainMissing) _log.Error($"{main}; no good copy is left, so the game starts with empty preferences.");
            return;
        }
        if (TryRead(BackupPath, out string? backupProblem))
        {
            _dirty = true; // write the good copy back as the main file
            string message = $"{main}; loaded the last good copy from '{BackupPath}'.";
            if (mainMissing) _log.Warning(message);
            else _log.Error(message);
            return;
        }
        string backupAside = MoveAside(BackupPath) is { } moved ? $"moved it to '{moved}'" : "it could not be moved aside";
        _log.Error($"{main}. Its backup '{BackupPath}' is damaged too ({backupProblem}); {backupAside}; no good copy is left, so the game starts with empty preferences.");
    }

    private bool TryRead(string path, out string? problem)
    {
        Clear();
        try
        {
            var read = PreferencesFile.Read(File.ReadAllBytes(path));
            foreach (var (k, v) in read.Ints) _values.Ints[k] = v;
            foreach (var (k, v) in read.Floats) _values.Floats[k] = v;
            foreach (var (k, v) in read.Strings) _values.Strings[k] = v;
            problem = null;
            return true;
        }
        catch (FormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {DataFolders.Describe(e, Folder)}";
        }
        Clear();
        return false;
    }

    private void Clear()
    {
        _values.Ints.Clear();
        _values.Floats.Clear();
        _values.Strings.Clear();
    }

    // A damaged file is kept for a look by hand, under a name no later damage overwrites.
    private string? MoveAside(string path)
    {
        string stem = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        string aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A write cut short by a crash leaves its temporary file; the main file or its backup is still whole.
    private void DeleteStaleTemp()
    {
        string temp = AtomicFile.TempPath(FilePath);
        try { if (File.Exists(temp)) File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Releases the data folder without writing, as a crash would.</summary>
    internal void Abandon()
    {
        _disposed = true;
        _lock.Dispose();
    }

    /// <summary>Writes pending changes and releases the data folder.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save();
        _disposed = true;
        _lock.Dispose();
    }
}

/// <summary>The current engine's preferences, for game code.</summary>
public static class Preferences
{
    private static PreferencesStore Store => Engine.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
