/*
 * Pours one dam-break column through the Apic liquid solver and prints how settled, how costly and
 * how well solved it is. Arguments and environment variables set up a Pour and a Liquid, whose
 * settings are echoed first so a log line can be traced to its run. Each pass of the loop saves
 * the positions, times one Step and adds up its counters; chosen steps are then measured through
 * Quality, outside the timer. Timings and phase shares follow at the end.
 */
using System.Diagnostics;
using Apic;

// Usage: Apic <particles> <grid 0|1> [steps=2880] [cell=0.1] [separation=0.5] [solidExtrapolation 0|1] [twoSided 0|1=1]
// Environment: APIC_SLIP (1), APIC_PAIR (0.04), APIC_CFL (3), APIC_FLIP (0), APIC_MARGIN (0.01), APIC_RADIUS (0.075), APIC_COLUMNS (0), APIC_TOL (1e-3), APIC_DAMP (0 per second), APIC_DAMPV (0: 1 damps vertical velocity only)
int particles = int.Parse(args[0]);
bool withGrid = args[1] == "1";
int steps = args.Length > 2 ? int.Parse(args[2]) : 2880;
float cell = args.Length > 3 ? float.Parse(args[3]) : 0.1f;
// Zero columns lets Pour choose a roughly square column: 1000 particles give 32 columns and 32
// rows.
var pour = new Pour(particles, withGrid, int.Parse(Environment.GetEnvironmentVariable("APIC_COLUMNS") ?? "0"));
// The switches default differently: solid extrapolation needs an explicit "1", two-sided is on
// when omitted but off for anything other than "1", and slip sampling is off only for "0".
var liquid = new Liquid(pour, cell)
{
    Separation = args.Length > 4 ? float.Parse(args[4]) : 0.5f,
    ExtrapolateIntoSolids = args.Length > 5 && args[5] == "1",
    TwoSided = args.Length <= 6 || args[6] == "1",
    SlipSampling = Environment.GetEnvironmentVariable("APIC_SLIP") != "0",
    PairDistance = float.Parse(Environment.GetEnvironmentVariable("APIC_PAIR") ?? "0.04"),
    Flip = float.Parse(Environment.GetEnvironmentVariable("APIC_FLIP") ?? "0"),
    Cfl = float.Parse(Environment.GetEnvironmentVariable("APIC_CFL") ?? "3"),
    Tolerance = float.Parse(Environment.GetEnvironmentVariable("APIC_TOL") ?? "1e-3"),
    Damping = float.Parse(Environment.GetEnvironmentVariable("APIC_DAMP") ?? "0"),
    DampVerticalOnly = Environment.GetEnvironmentVariable("APIC_DAMPV") == "1",
    Margin = float.Parse(Environment.GetEnvironmentVariable("APIC_MARGIN") ?? "0.01"),
    LiquidRadius = float.Parse(Environment.GetEnvironmentVariable("APIC_RADIUS") ?? "0.075"),
};
Console.WriteLine($"N={particles} grid={withGrid} {liquid.Describe} W={pour.Width:F2} sep={liquid.Separation} solidExtrap={liquid.ExtrapolateIntoSolids} twoSided={liquid.TwoSided} margin={liquid.Margin} radius={liquid.LiquidRadius} slip={liquid.SlipSampling} pair={liquid.PairDistance} flip={liquid.Flip} cfl={liquid.Cfl} tol={liquid.Tolerance} damp={liquid.Damping} vertical={liquid.DampVerticalOnly}");
float[] xs = [2, 7.6f, 10, 12.4f, 16.4f, 20.4f, 24.4f, 28.4f];
var prevX = new float[particles]; var prevY = new float[particles];
var watch = new Stopwatch();
double earlyMs = 0, lateMs = 0; long substeps = 0, iterations = 0;
float surface720 = float.NaN;
string line720 = "";
for (int step = 1; step <= steps; step++)
{
    // Taken before Step, so the quality measure compares positions exactly one step apart.
    Array.Copy(liquid.X, prevX, particles); Array.Copy(liquid.Y, prevY, particles);
    watch.Restart();
    liquid.Step(Pour.StepSeconds);
    double ms = watch.Elapsed.TotalMilliseconds;
    if (step <= 720) earlyMs += ms; else lateMs += ms;
    substeps += liquid.LastSubsteps; iterations += liquid.LastIterations;
    // Besides every 240th step, samples cluster around 720, and the last step is measured even
    // when it is no multiple of 240.
    if (step % 240 == 0 || step == 660 || step == 780 || step == 840 || step == steps)
    {
        var q = Quality.Measure(pour, liquid, prevX, prevY);
        string tops = string.Join(" ", xs.Select(x => { float t = Quality.Top(liquid, x); return float.IsNaN(t) ? "-" : t.ToString("F2"); }));
        string text = $"step {step}: jitter {q.Jitter:F4} close {100 * q.ClosePairShare:F2}% surface {q.SurfaceHeight:F3} speed {q.MeanSpeed:F3} escaped {q.Escaped} tops {tops} | avg substeps {(double)substeps / step:F2} PCG it/step {(double)iterations / step:F1} max it {liquid.MaxIterationsSeen} max res {liquid.MaxResidualSeen:E1}";
        Console.WriteLine(text);
        if (step == 720) { surface720 = q.SurfaceHeight; line720 = text; }
        // Positive when the surface has sunk since step 720: heights of 1.05 then and 1.00 now
        // print 5.0%.
        if (step == steps && steps >= 720) Console.WriteLine($"surface720/surface{steps} - 1 = {100 * (surface720 / q.SurfaceHeight - 1):F1}%");
    }
}
// A run shorter than 720 steps divides by the steps it really took, and its late average prints as
// 0.
Console.WriteLine($"ms/step: steps 1-720 {earlyMs / Math.Min(steps, 720):F3}, steps 721-{steps} {(steps > 720 ? lateMs / (steps - 720) : 0):F3}");
double total = liquid.PhaseTicks.Sum();
// Names pair with PhaseTicks by index, so their order must follow the solver's. Shares are of the
// phases' sum, not of the stopwatch time.
Console.WriteLine("share of step time: " + string.Join(" ", new[] { "p2g", "cells", "solve", "extrap", "g2p+advect", "pairs" }.Select((name, k) => $"{name} {100 * liquid.PhaseTicks[k] / total:F0}%")));
