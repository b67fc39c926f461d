/*
 * Compares two equal pours, one with its obstacles left still and one with some of them changed
 * before each step. Both advance in turn within the same loop, so a disturbance from the machine
 * tends to hit both. After the warm-up steps the times are collected, and the medians and their
 * ratio are printed.
 */
using System.Diagnostics;
using Kiln.Testing;

namespace Liquid.Bench;

/// <summary>
/// The 32,000-particle grid pour with 256 of its 4,096 boxes moving and 64 switched on or off every step,
/// beside the same pour with every box still, in the same run: what moving and switching colliders cost.
/// </summary>
public static class MovingCollidersBenchmark
{
    private const int Particles = 32_000, Moving = 256, Switching = 64;

    public static void Run(bool quick, int threads)
    {
        int warmUp = quick ? 200 : 600, timed = quick ? 200 : 600;
        Console.WriteLine();
        Console.WriteLine($"Moving colliders: {Particles} particles in the grid, {Moving} boxes moving and {Switching} switching each step; {threads} thread(s); the two pours step in turn, median of {timed} steps after {warmUp}");
        Console.WriteLine("scene             ms/step  of it obstacle updates  ratio to still");
        using var still = new DamBreakPour(Particles, withGrid: true, threads);
        using var moving = new DamBreakPour(Particles, withGrid: true, threads);
        var stillTimes = new double[timed];
        var movingTimes = new double[timed];
        var updateTimes = new double[timed];
        for (int s = 0; s < warmUp + timed; s++)
        {
            long start = Stopwatch.GetTimestamp();
            still.Step();
            double stillMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The clock is not restarted after the obstacle update, so movingMs covers the update
            // and the step together, while updateMs is the update's share of it.
            start = Stopwatch.GetTimestamp();
            moving.MoveObstacles(s, Moving, Switching);
            double updateMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            moving.Step();
            double movingMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Warm-up steps still run and move obstacles, but their times are dropped; the first
            // one kept goes to index 0.
            if (s < warmUp) continue;
            stillTimes[s - warmUp] = stillMs;
            movingTimes[s - warmUp] = movingMs;
            updateTimes[s - warmUp] = updateMs;
        }
        double a = Median(stillTimes), b = Median(movingTimes), u = Median(updateTimes);
        // The still pour has no obstacle updates and is its own yardstick, hence the fixed 0 and
        // 1.
        Console.WriteLine($"still             {a,7:F3}  {0,22:F3}  {1,14:F3}");
        Console.WriteLine($"moving+switching  {b,7:F3}  {u,22:F3}  {b / a,14:F3}   (goal: at most 1.1)");
        Console.WriteLine($"escaped from the still pour: {still.Escaped()}");
    }

    /// <summary>
    /// Sorts the caller's array in place and takes the upper middle value, index 300 of 600.
    /// </summary>
    private static double Median(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
