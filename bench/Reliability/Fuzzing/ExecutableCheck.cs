namespace Meltmint.Reliability.Fuzzing;

/// <summary>
/// Feeds an input to the real executable, started with no display so a start that gets past its checks
/// ends at the display check (exit 3): a refused input must end with the settings-error code (5) and a
/// line naming the file, every other input must get as far as the display.
/// </summary>
public sealed class ExecutableCheck : IDisposable
{
    public const int BrokenSettings = 5, NoDisplay = 3;

    private readonly BuiltGame _game = new();
    private readonly string _data = Directory.CreateTempSubdirectory("meltmint-fuzz-data-").FullName;

    /// <summary>The time an unspoiled start takes here; the five seconds an input may take come on top.</summary>
    public TimeSpan Baseline { get; }

    public ExecutableCheck()
    {
        var run = _game.RunToEnd(_data, 60_000);
        if (run.ExitCode != NoDisplay) throw new InvalidOperationException($"The unspoiled game ended with {run.ExitCode}, not {NoDisplay}:\n{run.Output}");
        Baseline = run.Elapsed;
    }

    public sealed record Result(int ExitCode, TimeSpan Elapsed, string? Fault);

    public Result Run(FuzzTarget target, byte[] input, byte[] original, bool withBackup, Outcome expected)
    {
        foreach (string file in Directory.EnumerateFileSystemEntries(_data)) DeleteEntry(file);
        string path = target.Kind == TargetKind.Preferences ? Path.Combine(_data, FuzzTarget.PreferencesPath) : Path.Combine(_game.AssetsFolder, target.Path);
        byte[]? restore = target.Kind == TargetKind.Preferences ? null : File.ReadAllBytes(path);
        File.WriteAllBytes(path, input);
        if (target.Kind == TargetKind.Preferences && withBackup) File.WriteAllBytes(path + ".bak", original);
        try
        {
            int limit = (int)(Baseline.TotalMilliseconds + InProcessCheck.TimeLimitMs);
            var run = _game.RunToEnd(_data, limit);
            int wanted = expected == Outcome.Refused ? BrokenSettings : NoDisplay;
            string? fault = run.TimedOut ? $"hang: no exit after {limit} ms"
                : run.ExitCode != wanted ? $"exit code {run.ExitCode}, not {wanted}:\n{Tail(run.Output)}"
                : run.ExitCode == BrokenSettings && !run.Output.Contains(target.Stem, StringComparison.Ordinal) ? $"no line names '{target.Stem}':\n{Tail(run.Output)}"
                : null;
            return new Result(run.ExitCode, run.Elapsed, fault);
        }
        finally
        {
            if (restore is not null) File.WriteAllBytes(path, restore);
        }
    }

    private static string Tail(string output) => output.Length <= 2000 ? output : "…" + output[^2000..];

    private static void DeleteEntry(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
