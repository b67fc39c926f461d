/*
 * Runs the fuzzing and tallies its results. For each target, Run checks that the unspoiled file
 * loads, makes one mutation per index, judges it through the in-process check and hands a share of
 * the faultless ones to the executable. Counts gather in one TargetFigures per target; a fault
 * becomes a Finding, which Keep can write to disk, and Table turns the counts into a report. Each
 * input has its own generator, seeded from the run's seed, the path and the index, so it does not
 * depend on the inputs before it.
 */
using System.Diagnostics;

namespace Meltmint.Reliability.Fuzzing;

/// <summary>One input that broke something: enough to make it again and to keep it as a case.</summary>
public sealed record Finding(FuzzTarget Target, int Index, int Seed, Mutation Mutation, string Fault);

/// <summary>The figures of one file's inputs.</summary>
public sealed class TargetFigures(FuzzTarget target)
{
    public FuzzTarget Target { get; } = target;
    /// <summary>
    /// Each judged input adds one to Inputs and to exactly one of Runs, Fallbacks and Refusals, so
    /// those three sum to Inputs; ExecutableRuns counts the inputs judged a second time.
    /// </summary>
    public int Inputs, Runs, Fallbacks, Refusals, ExecutableRuns;
    public TimeSpan Slowest, SlowestExecutable;
    public readonly List<Finding> Findings = new();
}

/// <summary>
/// Spoils each input file <c>count</c> times from a seed and judges every input in process and every
/// <c>exeEvery</c>-th one through the real executable as well.
/// </summary>
public static class FuzzRun
{
    public static Mutation Make(FuzzTarget target, byte[] original, Random random) =>
        target.Kind == TargetKind.LevelPicture ? PngMutations.Mutate(original, random) : JsonMutations.Mutate(original, random);

    /// <summary>
    /// Covers the indexes from "from" up to, but not including, from + count. A null executable or
    /// an exeEvery of zero or less leaves out the second check, and a null keepFolder writes no
    /// files.
    /// </summary>
    public static List<TargetFigures> Run(IEnumerable<FuzzTarget> targets, InProcessCheck check, ExecutableCheck? executable,
        int seed, int from, int count, int exeEvery, string? keepFolder, TextWriter progress, bool verbose = false)
    {
        var all = new List<TargetFigures>();
        foreach (var target in targets)
        {
            var figures = new TargetFigures(target);
            all.Add(figures);
            byte[] original = check.Original(target);
            // A fault in the unspoiled file would be blamed on every mutation of it.
            var unspoiled = check.Run(target, original);
            // A fallback is as fatal here as a refusal, and the exception ends the whole run, not
            // only this target.
            if (unspoiled.Outcome != Outcome.Runs || unspoiled.Fault is not null)
                throw new InvalidOperationException($"The unspoiled {target.Path} does not load cleanly: {unspoiled.Fault ?? string.Join(" ", unspoiled.Errors)}");
            var clock = Stopwatch.StartNew();
            for (int index = from; index < from + count; index++)
            {
                int inputSeed = InputSeed.Of(seed, target.Path, index);
                var random = new Random(inputSeed);
                var mutation = Make(target, original, random);
                // Drawn after the mutation from the same generator: moving it ahead of Make would
                // change what a recorded seed produces.
                bool withBackup = random.Next(2) == 0;
                var verdict = check.Run(target, mutation.Bytes, withBackup);
                figures.Inputs++;
                if (verdict.Elapsed > figures.Slowest) figures.Slowest = verdict.Elapsed;
                switch (verdict.Outcome)
                {
                    case Outcome.Runs: figures.Runs++; break;
                    case Outcome.RunsWithFallback: figures.Fallbacks++; break;
                    default: figures.Refusals++; break;
                }
                string? fault = verdict.Fault;
                if (verbose)
                {
                    progress.WriteLine($"  {index} {mutation}: {verdict.Elapsed.TotalMilliseconds:0} ms, {verdict.Outcome}{(verdict.Errors.Count > 0 ? " — " + verdict.Errors[0] : "")}");
                    // Keeps faultless inputs as well; if a fault is reported below, the later Keep
                    // overwrites the same two files.
                    if (keepFolder is not null) Keep(keepFolder, new Finding(target, index, inputSeed, mutation, verdict.Fault ?? "no fault"));
                }
                // Pictures are read when a level starts, which the executable cannot yet be asked to do without its screens.
                if (fault is null && executable is not null && exeEvery > 0 && index % exeEvery == 0 && target.Kind != TargetKind.LevelPicture)
                {
                    // The in-process outcome is the expectation, so a disagreement between the two
                    // checks is itself a fault. The condition tests the index, not the position:
                    // with from 5, count 10 and exeEvery 10, only input 10 can get here.
                    var result = executable.Run(target, mutation.Bytes, original, withBackup, verdict.Outcome);
                    figures.ExecutableRuns++;
                    if (result.Elapsed > figures.SlowestExecutable) figures.SlowestExecutable = result.Elapsed;
                    if (result.Fault is not null) fault = $"executable: {result.Fault}";
                }
                if (fault is not null)
                {
                    var finding = new Finding(target, index, inputSeed, mutation, fault);
                    figures.Findings.Add(finding);
                    progress.WriteLine($"FAULT {target.Path} input {index} (seed {inputSeed}) {mutation}: {fault}");
                    if (keepFolder is not null) Keep(keepFolder, finding);
                    // After a hang the check throws on any further input, so the figures so far
                    // are returned, without this target's closing line or the remaining targets.
                    if (check.Poisoned) return all;
                }
            }
            progress.WriteLine($"{target.Path}: {figures.Inputs} inputs in {clock.Elapsed.TotalSeconds:0.0} s, {figures.Runs} used, {figures.Fallbacks} fell back, {figures.Refusals} refused, {figures.ExecutableRuns} through the executable, {figures.Findings.Count} faults");
        }
        return all;
    }

    private static void Keep(string folder, Finding finding)
    {
        Directory.CreateDirectory(folder);
        // Slashes become underscores to keep the files in one folder: input 12 of levels/a.json,
        // mutated by WrongType, becomes levels_a.json.12.WrongType.json with a .txt beside it.
        string name = $"{finding.Target.Path.Replace('/', '_')}.{finding.Index}.{finding.Mutation.Kind}";
        File.WriteAllBytes(Path.Combine(folder, name + Path.GetExtension(finding.Target.Path)), finding.Mutation.Bytes);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), $"{finding.Mutation}\n{finding.Fault}\n");
    }

    /// <summary>The figures as a Markdown table, one row a file.</summary>
    public static string Table(IEnumerable<TargetFigures> all)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("| File | Inputs | Used | Fell back | Refused (exit 5) | Slowest in process | Through the executable | Slowest executable run | Faults |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|");
        // With no executable runs the slowest time is still zero, so a dash is shown.
        foreach (var f in all)
            text.AppendLine($"| {f.Target.Path} | {f.Inputs} | {f.Runs} | {f.Fallbacks} | {f.Refusals} | {f.Slowest.TotalMilliseconds:0} ms | {f.ExecutableRuns} | {(f.ExecutableRuns == 0 ? "–" : $"{f.SlowestExecutable.TotalMilliseconds:0} ms")} | {f.Findings.Count} |");
        return text.ToString();
    }
}
