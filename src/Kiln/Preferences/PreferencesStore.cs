using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kiln;

/// <summary>
/// Int, float and string values by key, kept in one JSON file in the data folder. Changes are written
/// at the end of the frame they happen in, at once on <see cref="Save"/>, and on quit. The previous good
/// file is kept as a backup: a file damaged on disk is moved aside and the backup loaded instead.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly DataFolderLock _lock;
    private bool _dirty;
    private bool _writeFailed;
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

    /// <summary>Opens the store of a data folder, creating the folder; throws <see cref="DataFolderInUseException"/> when another copy holds it.</summary>
    public static PreferencesStore Open(string folder, Logger log)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferencesStore(folder, log, DataFolderLock.Acquire(folder));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        RemoveFromOthers(key, _ints);
        _ints[key] = value;
        MarkDirty();
    }

    public void SetFloat(string key, float value)
    {
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        RemoveFromOthers(key, _floats);
        _floats[key] = value;
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        RemoveFromOthers(key, _strings);
        _strings[key] = value;
        MarkDirty();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        MarkDirty();
    }

    /// <summary>Writes now if anything changed since the last write.</summary>
    public void Save()
    {
        _writeFailed = false;
        FlushIfDirty();
    }

    internal void FlushIfDirty()
    {
        if (!_dirty || _writeFailed || _disposed) return;
        try
        {
            AtomicFile.Write(FilePath, Serialize(), BackupPath);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the change in memory and try again with the next change or Save.
            _writeFailed = true;
            _log.Error($"Could not save preferences to '{FilePath}': {e.Message}");
        }
    }

    private void MarkDirty()
    {
        _dirty = true;
        _writeFailed = false;
    }

    private void RemoveFromOthers<T>(string key, SortedDictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, _ints)) _ints.Remove(key);
        if (!ReferenceEquals(keep, _floats)) _floats.Remove(key);
        if (!ReferenceEquals(keep, _strings)) _strings.Remove(key);
    }

    private byte[] Serialize()
    {
        var root = new JsonObject
        {
            ["version"] = 1,
            ["ints"] = ToJson(_ints),
            ["floats"] = ToJson(_floats),
            ["strings"] = ToJson(_strings),
        };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToJson<T>(SortedDictionary<string, T> values)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values) obj[k] = JsonValue.Create(v);
        return obj;
    }

    private void Load()
    {
        if (File.Exists(FilePath))
        {
            if (TryRead(FilePath, out string? error)) return;
            string aside = $"{FilePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            TryMove(FilePath, aside);
            if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
            {
                _log.Error($"Preferences file '{FilePath}' is damaged ({error}); moved it to '{aside}' and loaded the last good copy.");
                _dirty = true; // write the good copy back as the main file
                return;
            }
            _log.Error($"Preferences file '{FilePath}' is damaged ({error}) and no good copy is left; moved it to '{aside}' and started with empty preferences.");
            return;
        }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
        {
            _log.Warning($"Preferences file '{FilePath}' was missing; loaded the last good copy.");
            _dirty = true;
        }
    }

    private bool TryRead(string path, out string? error)
    {
        Clear();
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new JsonException("the file is not a JSON object");
            Read(root, "ints", _ints, n => n.GetValue<int>());
            Read(root, "floats", _floats, n => n.GetValue<float>());
            Read(root, "strings", _strings, n => n.GetValue<string>());
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Clear();
            error = e.Message;
            return false;
        }
    }

    private static void Read<T>(JsonObject root, string section, SortedDictionary<string, T> into, Func<JsonNode, T> read)
    {
        if (root[section] is not JsonObject values) return;
        foreach (var (key, node) in values)
            into[key] = read(node ?? throw new JsonException($"'{section}.{key}' is null"));
    }

    private void Clear()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    private void TryMove(string from, string to)
    {
        try { File.Move(from, to, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not move the damaged file '{from}' aside: {e.Message}");
        }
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
        _writeFailed = false;
        FlushIfDirty();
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
