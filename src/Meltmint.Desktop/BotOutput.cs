using Kiln;

namespace Meltmint.Desktop;

/// <summary>What a bot run or a replay leaves behind: its recording, its report and a summary with the end state's hash.</summary>
internal static class BotOutput
{
    public static void Write(BotRun run, string hash, CommandLine command, IReadOnlyList<string> errors, TimeSpan wallTime)
    {
        if (command.Record is { } record) run.Recording!.Save(record);
        if (command.Report is { } report) run.Report.Save(report);
        foreach (var level in run.LevelReports) Console.WriteLine(Describe(level));
        foreach (string error in errors) Console.Error.WriteLine($"error logged: {error}");
        Console.WriteLine($"{run.Frame} frames in {wallTime.TotalSeconds:0.0} s, seed {run.Seed}, {errors.Count} errors logged");
        if (run.Failure is { } failure) Console.Error.WriteLine($"The bot stopped: {failure}");
        else if (!run.Finished) Console.WriteLine("The run stopped before its end.");
        Console.WriteLine($"end state hash: {hash}");
    }

    /// <summary>Keeps the report file current after every attempt, so a run stopped early still leaves its figures.</summary>
    public static void WriteAsItGoes(BotRun run, CommandLine command)
    {
        run.HeapRead = reading => Console.WriteLine($"heap after {reading.Levels} levels: {reading.Bytes} bytes");
        if (command.Report is { } report) run.LevelClosed = _ => run.Report.Save(report);
    }

    private static string Describe(BotLevelReport level) =>
        $"level {level.Level}: {level.Outcome.ToString().ToLowerInvariant()} in {level.SimulatedSeconds:0.0} s, fuel left {level.FuelLeft}, coins {level.CoinsEarned}, particles left {level.ParticlesLeft}, perks bought {(level.PerksBought.Count == 0 ? "none" : string.Join(", ", level.PerksBought))}";
}
