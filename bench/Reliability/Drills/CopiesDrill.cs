using System.Diagnostics;

namespace Meltmint.Reliability.Drills;

/// <summary>The figures of a two-copies drill.</summary>
public sealed class CopiesFigures
{
    public int Rounds, Refused, TakenOverAfterKill;

    /// <summary>First copies the display refused before they could save (exit code 3), started again.</summary>
    public int DisplayRefusals;
    public TimeSpan Elapsed;
    public readonly List<string> Faults = new();
}

/// <summary>
/// Two copies on one data folder: while the first runs (saving every frame) a second must be refused with
/// exit code 4 and its message; once the first is killed with SIGKILL, leaving its lock file behind, the
/// next copy must get past the lock.
/// </summary>
public static class CopiesDrill
{
    public const int InUse = 4, NoDisplay = 3;
    public const string InUseMessage = "is in use by another running copy of the game";
    private const string RefusedByDisplay = "the first copy ended with exit code 3: the display refused its window";

    public static CopiesFigures Run(int rounds, string display, TextWriter progress)
    {
        var figures = new CopiesFigures();
        var clock = Stopwatch.StartNew();
        using var game = new BuiltGame();
        string data = Directory.CreateTempSubdirectory("meltmint-copies-").FullName;
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                string? fault = Round(game, data, display, figures);
                // A display on a loaded machine now and then refuses the window library; that round
                // proves nothing about the lock, so it is played again (a few times at most).
                for (int again = 0; fault == RefusedByDisplay && again < 3; again++)
                {
                    figures.DisplayRefusals++;
                    fault = Round(game, data, display, figures);
                }
                figures.Rounds++;
                if (fault is null) continue;
                figures.Faults.Add($"round {round}: {fault}");
                progress.WriteLine($"FAULT round {round}: {fault}");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        figures.Elapsed = clock.Elapsed;
        return figures;
    }

    private static string? Round(BuiltGame game, string data, string display, CopiesFigures figures)
    {
        using var first = game.Start(data, display, "--dev", "--save-drill");
        var saving = new ManualResetEventSlim();
        first.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith(DrillState.SavedPrefix, StringComparison.Ordinal) == true) saving.Set(); };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        try
        {
            var waited = Stopwatch.StartNew();
            while (!saving.Wait(100) && !first.HasExited && waited.ElapsedMilliseconds < 60_000) { }
            if (!saving.IsSet)
            {
                if (!first.HasExited) return "the first copy saved nothing within a minute";
                return first.ExitCode == NoDisplay ? RefusedByDisplay : $"the first copy ended with exit code {first.ExitCode}";
            }
            var second = game.RunToEnd(data, 30_000);
            if (second.ExitCode != InUse) return $"a second copy beside a running one ended with {second.ExitCode}, not {InUse}:\n{second.Output}";
            if (!second.Output.Contains(InUseMessage, StringComparison.Ordinal)) return $"the refused copy did not say why:\n{second.Output}";
            figures.Refused++;
        }
        finally
        {
            if (!first.HasExited) first.Kill(); // SIGKILL
            first.WaitForExit();
        }
        if (!File.Exists(Path.Combine(data, ".lock"))) return "the killed copy left no lock file, so nothing was taken over";
        var after = game.RunToEnd(data, 30_000);
        if (after.ExitCode != NoDisplay) return $"after the first copy was killed, the next one ended with {after.ExitCode}, not {NoDisplay}:\n{after.Output}";
        figures.TakenOverAfterKill++;
        return null;
    }
}
