using System.Diagnostics;
using Kiln;

namespace Meltmint.Reliability.Fuzzing;

/// <summary>
/// Feeds one input to the game's own loaders in this process, on a fresh engine over a working copy of the
/// assets, and judges the result: no exception escapes, no input takes over five seconds, the errors name
/// the file in one readable line each, and the game uses the input, falls back, or refuses to start.
/// </summary>
public sealed class InProcessCheck : IDisposable
{
    public const int TimeLimitMs = 5000;

    /// <summary>Longer than this, a message is a dump, not something a player can read.</summary>
    public const int LongestClearMessage = 1000;

    private const string PictureLevel = "fuzz/FuzzLevel";

    private readonly string _root = Directory.CreateTempSubdirectory("meltmint-fuzz-").FullName;
    private readonly byte[] _preferences = SeedInputs.Preferences();

    public InProcessCheck(string builtAssets)
    {
        AssetsFolder = Path.Combine(_root, "assets");
        foreach (string file in Directory.EnumerateFiles(builtAssets, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(AssetsFolder, Path.GetRelativePath(builtAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "fuzz"));
        File.WriteAllBytes(Path.Combine(AssetsFolder, FuzzTarget.PicturePath), SeedInputs.Picture());
    }

    public string AssetsFolder { get; }

    /// <summary>Set once an input hung: its engine is still running on an abandoned thread, so no further input can be judged.</summary>
    public bool Poisoned { get; private set; }

    /// <summary>The unspoiled bytes of a target.</summary>
    public byte[] Original(FuzzTarget target) =>
        target.Kind == TargetKind.Preferences ? _preferences : File.ReadAllBytes(Path.Combine(AssetsFolder, target.Path));

    /// <summary>Judges one input; <paramref name="withBackup"/> puts an unspoiled backup beside a spoiled progress file.</summary>
    public Verdict Run(FuzzTarget target, byte[] input, bool withBackup = false)
    {
        if (Poisoned) throw new InvalidOperationException("An earlier input hung; start a new check.");
        if (target.Kind == TargetKind.Preferences) return Timed(() => Preferences(input, withBackup));
        string path = Path.Combine(AssetsFolder, target.Path);
        byte[] original = File.ReadAllBytes(path);
        File.WriteAllBytes(path, input);
        try
        {
            return Timed(() => target.Kind == TargetKind.LevelPicture ? Picture(target) : Settings(target));
        }
        finally
        {
            File.WriteAllBytes(path, original);
        }
    }

    // The loaders run on their own thread so a hang is reported instead of stopping the run; the stack
    // is as large as a main thread's, so deep input fails here exactly where it would in the game.
    private Verdict Timed(Func<Verdict> check)
    {
        Verdict? verdict = null;
        var clock = Stopwatch.StartNew();
        var thread = new Thread(() =>
        {
            try { verdict = check(); }
            catch (Exception e) { verdict = Verdict.Faulted($"crash: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", clock.Elapsed); }
        }, 8 * 1024 * 1024) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeLimitMs))
        {
            Poisoned = true;
            return Verdict.Faulted($"hang: no answer after {TimeLimitMs} ms", clock.Elapsed);
        }
        return verdict! with { Elapsed = clock.Elapsed };
    }

    private Verdict Settings(FuzzTarget target)
    {
        using var world = new World(this);
        // Start-up first: it registers the templates some assets name.
        var startup = GameSceneSettings.Load();
        var direct = world.Engine.Assets.Load(target.SettingsType!, target.AssetName);
        var errors = world.Errors;
        var outcome = startup is null ? Outcome.Refused : errors.Count > 0 ? Outcome.RunsWithFallback : Outcome.Runs;
        string? fault = MessageFault(target, errors);
        if (fault is null && direct is null && errors.Count == 0) fault = "the file loaded as nothing, and nothing said so";
        if (fault is null && startup is null && !target.ReadBeforeWindow) fault = "a file read only after the window opens stopped the start";
        return new Verdict(outcome, errors, TimeSpan.Zero, fault);
    }

    private Verdict Picture(FuzzTarget target)
    {
        File.WriteAllText(Path.Combine(AssetsFolder, PictureLevel + ".json"), $$"""{ "Texture": "{{target.AssetName}}" }""");
        using var world = new World(this);
        var level = Resources.Load<LevelData>(PictureLevel) ?? throw new InvalidOperationException("The fuzzing level did not load.");
        var texture = level.Texture;
        var errors = world.Errors;
        string? fault = MessageFault(target, errors);
        if (fault is null && texture is null && errors.Count != 1) fault = $"the picture was refused with {errors.Count} errors instead of one";
        if (fault is null && texture is not null && errors.Count > 0) fault = "the picture was used although an error was logged";
        if (fault is null && texture is not null && (texture.Width > LevelPicture.MaxSide || texture.Height > LevelPicture.MaxSide))
            fault = $"a {texture.Width}×{texture.Height} picture was used";
        return new Verdict(texture is null ? Outcome.RunsWithFallback : Outcome.Runs, errors, TimeSpan.Zero, fault);
    }

    private Verdict Preferences(byte[] input, bool withBackup)
    {
        string folder = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string main = Path.Combine(folder, PreferencesStore.FileName);
            File.WriteAllBytes(main, input);
            if (withBackup) File.WriteAllBytes(main + ".bak", _preferences);
            var target = new FuzzTarget(FuzzTarget.PreferencesPath, TargetKind.Preferences);
            using var log = new Logger(null, console: false);
            IReadOnlyList<string> errors;
            Dictionary<string, object?> loaded;
            using (var capture = log.Capture())
            using (var store = PreferencesStore.Open(folder, log))
            {
                errors = capture.Errors.ToList();
                loaded = SeedValues(store);
            }
            string? fault = MessageFault(target, errors);
            if (fault is null && errors.Count > 1) fault = $"{errors.Count} errors for one damaged file";
            if (fault is null && errors.Count == 1)
            {
                // A damaged file falls back to the backup when there is one, else to nothing at all.
                bool backupLoaded = loaded.All(kv => Equals(kv.Value, SeedInputs.PreferenceValues[kv.Key]));
                bool empty = loaded.Values.All(v => v is null);
                if (withBackup ? !backupLoaded : !empty) fault = withBackup ? "the backup's values were not loaded" : "values of a damaged file were kept";
                if (fault is null && !Directory.EnumerateFiles(folder, PreferencesStore.FileName + ".damaged-*").Any()) fault = "the damaged file was not kept aside";
            }
            if (fault is null && File.Exists(main + ".tmp")) fault = "a temporary file was left behind";
            if (fault is null) fault = ReopensCleanly(folder, log, loaded);
            var outcome = errors.Count == 0 ? Outcome.Runs : Outcome.RunsWithFallback;
            return new Verdict(outcome, errors, TimeSpan.Zero, fault);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // What the store wrote on close must load again with the same values and no complaint.
    private static string? ReopensCleanly(string folder, Logger log, Dictionary<string, object?> before)
    {
        using var capture = log.Capture();
        using var store = PreferencesStore.Open(folder, log);
        if (capture.Errors.FirstOrDefault() is { } error) return $"the file written after loading does not load again: {error}";
        var after = SeedValues(store);
        return after.All(kv => Equals(kv.Value, before[kv.Key])) ? null : "the values changed between closing and reopening";
    }

    private static Dictionary<string, object?> SeedValues(PreferencesStore store) =>
        SeedInputs.PreferenceValues.ToDictionary(kv => kv.Key, kv => !store.HasKey(kv.Key) ? null : kv.Value switch
        {
            int => store.GetInt(kv.Key),
            float => store.GetFloat(kv.Key, float.NaN),
            _ => (object?)store.GetString(kv.Key, "\0"),
        });

    /// <summary>
    /// Null when every error is one readable line and, if any error was logged, one of them names the file.
    /// A run of '?' is raw bytes of the damaged file quoted in the message, with the control characters masked.
    /// </summary>
    public static string? MessageFault(FuzzTarget target, IReadOnlyList<string> errors)
    {
        if (errors.FirstOrDefault(e => e.Length > LongestClearMessage || e.Contains("???", StringComparison.Ordinal) || e.Any(c => char.IsControl(c) || c == '\uFFFD')) is { } unclear)
            return $"an unclear message ({unclear.Length} chars): {unclear[..Math.Min(300, unclear.Length)]}";
        if (errors.Count > 0 && !errors.Any(e => e.Contains(target.Stem, StringComparison.Ordinal)))
            return $"no message names '{target.Stem}': {errors[0]}";
        return null;
    }

    /// <summary>A fresh engine over the working assets and a data folder of its own, with its errors captured.</summary>
    private sealed class World : IDisposable
    {
        private readonly string _data;
        private readonly LogCapture _capture;

        public World(InProcessCheck check)
        {
            _data = Path.Combine(check._root, "data-" + Guid.NewGuid().ToString("N"));
            Engine = new Engine(new EngineOptions { DataFolder = _data, AssetsFolder = check.AssetsFolder, LogToConsole = false, Seed = 1 });
            _capture = Engine.Log.Capture();
            Engine.OpenPreferences();
        }

        public Engine Engine { get; }

        public IReadOnlyList<string> Errors => _capture.Errors.ToList();

        public void Dispose()
        {
            _capture.Dispose();
            Engine.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }

    public void Dispose()
    {
        if (!Poisoned) Directory.Delete(_root, recursive: true);
    }
}
