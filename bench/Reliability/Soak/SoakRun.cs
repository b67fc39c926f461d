/*
 * Runs several copies of the built game side by side as headless bots and judges each by its exit
 * code, output and log. Run starts one RunOne per process; RunOne feeds each output line to Read,
 * which fills that process's figures, and once the process has ended Judge turns the figures into
 * faults. Table then prints the figures as a Markdown table. Each process has its own data folder
 * and figures, so the parallel runs share only the game build and the progress writer.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Meltmint.Reliability.Soak;

/// <summary>What one soak process came to.</summary>
public sealed class SoakProcessFigures
{
    /// <summary>
    /// ErrorsLogged stays at -1 until the game's closing line is read, so a process that dies
    /// before it cannot pass as one with zero errors.
    /// </summary>
    public int Index, ExitCode, Completed, Failed, ErrorsLogged = -1;
    public TimeSpan Elapsed;
    /// <summary>
    /// Readings in the order they were printed; the first is the baseline for the drift.
    /// </summary>
    public readonly List<(int Levels, long Bytes)> Heap = new();
    public readonly List<string> Faults = new();

    /// <summary>The largest departure of a heap reading from the first, as a fraction of the first.</summary>
    public double WorstHeapDrift => Heap.Count < 2 ? 0 : Heap.Max(h => Math.Abs(h.Bytes - Heap[0].Bytes) / (double)Heap[0].Bytes);
}

/// <summary>
/// Many bot levels headless through the real flow and its scene reloads, in parallel processes on data
/// folders of their own: each runs `--bot --headless --soak`, must end with exit code 0, log no error, win
/// every level it plays, and keep its managed heap within the given share of its first reading.
/// </summary>
public static partial class SoakRun
{
    /// <summary>
    /// The limit itself still passes: from a first reading of 50,000,000 bytes, 55,000,000 is
    /// allowed and 55,100,000 is a fault.
    /// </summary>
    public const double HeapTolerance = 0.10;
    // What the executable says when an exception reaches its top.
    private const string UnhandledMessage = "Meltmint stopped on an unexpected error";

    /// <summary>
    /// Needs at least one process. Each iteration writes only its own array slot, so no lock is
    /// needed and the result is in index order. Process i gets seed + i, so the bots play
    /// differently but repeatably.
    /// </summary>
    public static List<SoakProcessFigures> Run(int processes, int levelsEach, int heapEvery, int liquidThreads, int seed, TextWriter progress)
    {
        using var game = new BuiltGame();
        var figures = new SoakProcessFigures[processes];
        Parallel.For(0, processes, new ParallelOptions { MaxDegreeOfParallelism = processes },
            i => figures[i] = RunOne(game, i, levelsEach, heapEvery, liquidThreads, seed + i, progress));
        return figures.ToList();
    }

    private static SoakProcessFigures RunOne(BuiltGame game, int index, int levels, int heapEvery, int liquidThreads, int seed, TextWriter progress)
    {
        var figures = new SoakProcessFigures { Index = index };
        string data = Directory.CreateTempSubdirectory("meltmint-soak-").FullName;
        var clock = Stopwatch.StartNew();
        try
        {
            // Zero or less leaves the flag out of the command line.
            string[] heap = heapEvery > 0 ? ["--heap-every", Text(heapEvery)] : [];
            using var process = game.Start(data, null, ["--bot", "--headless", "--soak", "--levels", Text(levels), .. heap, "--liquid-threads", Text(liquidThreads), "--seed", Text(seed)]);
            // Error output is drained in the background while this thread reads standard output.
            // Otherwise the game could block on a full error pipe while this loop waits for its
            // next line.
            var errors = process.StandardError.ReadToEndAsync();
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null) Read(line, figures, progress);
            // The end of standard output does not prove that the process has ended, and ExitCode
            // can be read only after it has.
            process.WaitForExit();
            figures.ExitCode = process.ExitCode;
            figures.Elapsed = clock.Elapsed;
            // The log must be read here, before the finally block deletes the folder. A missing
            // log counts as empty text.
            Judge(figures, levels, errors.Result, File.Exists(Path.Combine(data, "meltmint.log")) ? File.ReadAllText(Path.Combine(data, "meltmint.log")) : "");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        foreach (string fault in figures.Faults) progress.WriteLine($"FAULT process {index}: {fault}");
        return figures;
    }

    /// <summary>
    /// Sorts a line by its form and ignores the rest. "heap after 250 levels: 52428800 bytes"
    /// becomes the reading (250, 52428800).
    /// </summary>
    private static void Read(string line, SoakProcessFigures figures, TextWriter progress)
    {
        if (HeapLine().Match(line) is { Success: true } heap)
        {
            figures.Heap.Add((int.Parse(heap.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(heap.Groups[2].Value, CultureInfo.InvariantCulture)));
            // The other processes' threads write to the same writer.
            lock (progress) progress.WriteLine($"process {figures.Index}: {line}");
        }
        else if (line.StartsWith("level ", StringComparison.Ordinal))
        {
            // A level line without this marker counts as a failed attempt.
            if (line.Contains(": completed ", StringComparison.Ordinal)) figures.Completed++;
            else figures.Failed++;
        }
        else if (ErrorsLine().Match(line) is { Success: true } errors) figures.ErrorsLogged = int.Parse(errors.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The checks are independent, so one breakdown can give several faults, such as a bad exit
    /// code, a missing error count and too few levels.
    /// </summary>
    private static void Judge(SoakProcessFigures figures, int levels, string errorOutput, string log)
    {
        if (figures.ExitCode != 0) figures.Faults.Add($"exit code {figures.ExitCode}: {Tail(errorOutput)}");
        if (errorOutput.Contains(UnhandledMessage, StringComparison.Ordinal) || log.Contains(UnhandledMessage, StringComparison.Ordinal))
            figures.Faults.Add("an unhandled exception reached the top");
        // Also catches the -1 of a closing line that never came.
        if (figures.ErrorsLogged != 0) figures.Faults.Add($"{figures.ErrorsLogged} errors logged: {Tail(errorOutput)}");
        if (figures.Completed != levels) figures.Faults.Add($"{figures.Completed} of {levels} levels completed ({figures.Failed} attempts failed)");
        // With fewer than two readings the drift is 0, so this check cannot fail.
        if (figures.WorstHeapDrift > HeapTolerance)
            figures.Faults.Add($"the managed heap moved {figures.WorstHeapDrift:P1} from its first reading: {string.Join(", ", figures.Heap.Select(h => $"{h.Levels}: {h.Bytes}"))}");
    }

    /// <summary>
    /// Heap bytes are divided by 1,048,576 for display, so 52,428,800 shows as 50.0.
    /// </summary>
    public static string Table(IReadOnlyList<SoakProcessFigures> figures)
    {
        var text = new System.Text.StringBuilder("| Process | Levels won | Attempts failed | Errors logged | Exit | Heap readings (levels: MB) | Worst drift | Time |\n|---|---|---|---|---|---|---|---|\n");
        foreach (var f in figures)
            text.Append(CultureInfo.InvariantCulture, $"| {f.Index} | {f.Completed:N0} | {f.Failed} | {f.ErrorsLogged} | {f.ExitCode} | {string.Join(", ", f.Heap.Select(h => $"{h.Levels}: {h.Bytes / 1048576.0:0.0}"))} | {f.WorstHeapDrift:P1} | {f.Elapsed.TotalMinutes:0.0} min |\n");
        return text.ToString();
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the end of a long text, where the last messages before a stop are.
    /// </summary>
    private static string Tail(string text) => text.Length <= 2000 ? text : text[^2000..];

    /// <summary>
    /// Anchored at both ends, so only a line of exactly this form counts as a reading.
    /// </summary>
    [GeneratedRegex(@"^heap after (\d+) levels: (\d+) bytes$")]
    private static partial Regex HeapLine();

    /// <summary>
    /// Anchored only at the end, so any text may come before the seed, which may be negative.
    /// </summary>
    [GeneratedRegex(@" seed -?\d+, (\d+) errors logged$")]
    private static partial Regex ErrorsLine();
}
