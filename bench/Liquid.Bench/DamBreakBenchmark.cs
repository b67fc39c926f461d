using System.Diagnostics;
using Kiln.Testing;

namespace Liquid.Bench;

/// <summary>Median milliseconds per dam-break step, single-threaded and with all threads, as ratios to the reference run.</summary>
public static class DamBreakBenchmark
{
    // The reference C++ particle-liquid library on this machine kind, single core, -O2, 3 particle iterations.
    private static readonly (int N, double Open, double Grid)[] Reference = [(2_000, 0.80, 1.13), (8_000, 4.11, 5.73), (32_000, 20.5, 27.2)];

    public static void Run(bool quick, int threads)
    {
        int warmUp = quick ? 30 : 120, timed = quick ? 120 : 600;
        Console.WriteLine();
        Console.WriteLine($"Dam break: {warmUp} warm-up steps, median of {timed} steps of 1/60 s; ratio = ours / reference (below 1 is faster)");
        Console.WriteLine("    N  scene  threads  ms/step  reference  ratio   speed-up  neighbours  escaped  beyond grid middle  bytes/step");
        foreach (var (n, open, grid) in Reference)
            foreach (bool withGrid in new[] { false, true })
            {
                double reference = withGrid ? grid : open;
                double single = 0;
                foreach (int t in new[] { 1, threads })
                {
                    var r = Measure(n, withGrid, t, warmUp, timed);
                    if (t == 1) single = r.Median;
                    Console.WriteLine($"{n,6}  {(withGrid ? "grid" : "open"),5}  {t,7}  {r.Median,7:F3}  {reference,9:F2}  {r.Median / reference,5:F3}  {reference / r.Median,8:F1}x  {r.Neighbours,10:F2}  {r.Escaped,7}  {r.Beyond,18:P1}  {r.BytesPerStep,10:F0}");
                }
            }
    }

    private readonly record struct Result(double Median, float Neighbours, int Escaped, float Beyond, double BytesPerStep);

    private static Result Measure(int n, bool withGrid, int threads, int warmUp, int timed)
    {
        using var scene = new DamBreakPour(n, withGrid, threads);
        int escaped = 0;
        for (int s = 0; s < warmUp; s++)
        {
            scene.Step();
            escaped = Math.Max(escaped, scene.Escaped());
        }
        var times = new double[timed];
        double neighbours = 0;
        long bytes = 0;
        for (int s = 0; s < timed; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            scene.Step();
            times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            neighbours += scene.Liquid.MeanNeighbourCount();
            escaped = Math.Max(escaped, scene.Escaped());
        }
        Array.Sort(times);
        return new Result(times[timed / 2], (float)(neighbours / timed), escaped, scene.ShareBeyondGridMiddle(), (double)bytes / timed);
    }
}
