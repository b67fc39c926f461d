/*
 * Times the dam-break pour for each chosen size, scene and thread count and prints a row beside
 * the fixed reference figures. Run warms the code up first, then calls Measure once per row.
 * Measure skips the opening steps, times the rest and reduces them to block medians. With the last
 * thread count of the list it also runs the same pour on to four times its length to judge how the
 * pool settles.
 */
using System.Diagnostics;
using Kiln;
using Kiln.Testing;

namespace Liquid.Bench;

/// <summary>
/// The dam-break pour at 2,000, 8,000 and 32,000 particles, open and among the boxes: milliseconds a step
/// on 1, 2, 4 and 8 threads beside the reference figures, and how calm the pool is after 720 steps.
/// </summary>
public static class DamBreakBenchmark
{
    // The reference particle-liquid library (C++, -O2, one pinned core, 3 particle iterations) on this
    // machine kind, ms a step, open / among the boxes. It cannot be run here, so its figures are given.
    private static readonly (int N, double Open, double Grid)[] Reference = [(2_000, 0.717, 1.199), (8_000, 3.633, 5.307), (32_000, 18.01, 24.97)];

    /// <summary>
    /// A full run times 600 steps in blocks of 120; a quick one times 120 steps in blocks of 24.
    /// </summary>
    private const int Steps = 720, SkippedSteps = 120, Blocks = 5;

    /// <summary>What to run: every size and scene unless narrowed, on the given thread counts.</summary>
    public sealed record Options(bool Quick, int[] ThreadCounts, int? Particles, bool? Grid);

    public static void Run(Options options)
    {
        int steps = options.Quick ? 240 : Steps;
        WarmUp(options.Quick ? 1 : 3);
        Console.WriteLine();
        Console.WriteLine($"Dam break, steps of 1/60 s after the JIT warm-up: steps {SkippedSteps}..{steps} timed in {Blocks} blocks; ms/step is the median of the blocks' medians, spread the");
        Console.WriteLine("lowest and highest block median (a block another process disturbed stands out there); ratio = ours / reference (below 1 is faster);");
        Console.WriteLine("solve it = the pressure solve's iterations a step, substeps = substeps a step, both over the timed steps");
        Console.WriteLine($"Quality after {steps} steps: jitter = rms one-frame motion of bulk particles against their 0.3 bin (goal ≤ 0.004), close = share with a neighbour nearer than 0.02 (≤ 0.5 %),");
        Console.WriteLine($"cap = particles at the substep speed cap (0), surface against the same pool's surface after {4 * steps} steps (±5 %), and the same at {2 * steps} steps;");
        Console.WriteLine("level = how far the pool's 90th-percentile column of 0.3 stands above its 10th, over the surface (a level pool's is small; a slope's is not)");
        Console.WriteLine("     N  scene  threads  ms/step  spread           reference  ratio  speed-up  bytes/step  solve it  substeps  |  jitter  close   cap  speed  surface  rest   error  error later  level  escaped");
        // A null filter keeps everything. A particle count that is not in the reference table
        // matches nothing and prints no rows.
        foreach (var (n, open, grid) in Reference.Where(r => options.Particles is not { } only || r.N == only))
            foreach (bool withGrid in new[] { false, true }.Where(g => options.Grid is not { } only || g == only))
            {
                double reference = withGrid ? grid : open;
                foreach (int t in options.ThreadCounts)
                {
                    // Quality is measured once per size and scene, since it takes three times as
                    // many further steps as the timed run.
                    var r = Measure(n, withGrid, t, steps, measureQuality: t == options.ThreadCounts[^1]);
                    string quality = r.Quality is { } q
                        ? $"  {q.Jitter,6:F4}  {q.ClosePairShare,5:P1}  {q.AtSpeedCap,4}  {q.MeanSpeed,5:F2}  {q.SurfaceHeight,7:F2}  {q.RestHeight,4:F2}  {q.SurfaceError,6:P1}  {r.LaterError,11:P1}  {q.SurfaceSpread / q.SurfaceHeight,5:P0}  {r.Escaped,7}"
                        : $"  {"",6}  {"",5}  {"",4}  {"",5}  {"",7}  {"",4}  {"",6}  {"",11}  {"",5}  {r.Escaped,7}";
                    string spread = $"{r.Lowest:F3}–{r.Highest:F3}";
                    Console.WriteLine($"{n,6}  {(withGrid ? "grid" : "open"),5}  {t,7}  {r.Median,7:F3}  {spread,-15}  {reference,9:F3}  {r.Median / reference,5:F2}  {reference / r.Median,7:F1}x  {r.BytesPerStep,10:F0}  {r.Iterations,8:F1}  {r.Substeps,8:F2}  |{quality}");
                }
            }
    }

    /// <summary>Steps small and large pours on one and several threads for a few seconds, so that every pass runs as tiered, optimised code.</summary>
    private static void WarmUp(int seconds)
    {
        var clock = Stopwatch.StartNew();
        // The clock is checked between rounds of two pours, so the warm-up can run past the given
        // seconds.
        while (clock.Elapsed.TotalSeconds < seconds)
            foreach (int t in new[] { 1, 2 })
            {
                using var pour = new DamBreakPour(2_000, withGrid: true, t, new LiquidSettings { ParticlesPerThread = 500 });
                for (int s = 0; s < 200; s++) pour.Step();
            }
    }

    private readonly record struct Result(double Median, double Lowest, double Highest, int Escaped, double BytesPerStep, double Iterations, double Substeps, PoolQuality? Quality, float LaterError);

    /// <summary>
    /// Runs one pour from its start. The allocation and escape checks stay outside the stopwatch,
    /// so they do not count towards the step time.
    /// </summary>
    private static Result Measure(int n, bool withGrid, int threads, int steps, bool measureQuality)
    {
        using var pour = new DamBreakPour(n, withGrid, threads);
        var times = new double[steps - SkippedSteps];
        var previous = new float[4 * n];
        int escaped = 0;
        long bytes = 0, iterations = 0, substeps = 0;
        for (int s = 0; s < steps; s++)
        {
            // Positions just before the last step give the one-frame motion that the jitter figure
            // needs.
            if (s == steps - 1) pour.Liquid.Positions.CopyTo(previous);
            long before = pour.Liquid.AllocatedBytesOnAllThreads();
            long start = Stopwatch.GetTimestamp();
            pour.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (s >= SkippedSteps)
            {
                times[s - SkippedSteps] = ms;
                bytes += pour.Liquid.AllocatedBytesOnAllThreads() - before;
                iterations += pour.Liquid.PressureIterationsUsed;
                substeps += pour.Liquid.SubstepsUsed;
            }
            // The worst count over the whole run is kept, including the skipped steps, so a
            // particle that leaves and returns still shows.
            escaped = Math.Max(escaped, pour.Escaped());
        }
        PoolQuality? quality = null;
        // NaN stands for not measured; the row then prints blanks in that column.
        float laterError = float.NaN;
        if (measureQuality)
        {
            var now = PoolQuality.Measure(pour, previous);
            for (int s = steps; s < 2 * steps; s++) pour.Step();
            // previous is long out of date here and in the next measurement, but just the surface
            // height is taken from them.
            float later = PoolQuality.Measure(pour, previous).SurfaceHeight;
            for (int s = 2 * steps; s < 4 * steps; s++) pour.Step();
            float rest = PoolQuality.Measure(pour, previous).SurfaceHeight;
            quality = now with { RestHeight = rest };
            // The surface after twice the steps relative to that after four times: heights of 5.1
            // and 5.0 give 0.02, or 2 %.
            laterError = later / rest - 1;
        }
        var blockMedians = new double[Blocks];
        int blockLength = times.Length / Blocks;
        for (int b = 0; b < Blocks; b++)
        {
            // The span sorts its part of times in place, so the order of steps inside a block is
            // lost. With an even length the upper of the two middle values is taken.
            var block = times.AsSpan(b * blockLength, blockLength);
            block.Sort();
            blockMedians[b] = block[blockLength / 2];
        }
        // Once sorted, the first, middle and last entries are the lowest, the median and the
        // highest block median.
        Array.Sort(blockMedians);
        return new Result(blockMedians[Blocks / 2], blockMedians[0], blockMedians[^1], escaped, (double)bytes / times.Length, (double)iterations / times.Length, (double)substeps / times.Length, quality, laterError);
    }
}
