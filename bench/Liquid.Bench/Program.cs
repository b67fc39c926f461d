using Liquid.Bench;

// Liquid.Bench: dam break against the reference figures, moving colliders against still ones, then overlap
// queries against Aether.Physics2D.
//   dotnet run -c Release --project bench/Liquid.Bench [-- dambreak|moving|queries] [--quick] [--threads N]
//       [--thread-counts 1,2,4,8] [--particles N] [--scene open|grid]
// The dam break runs 1, 2, 4 and 8 threads up to --threads (default: 8, or fewer hardware threads), or
// exactly --thread-counts; on a busy machine more threads than free cores make every pass wait for a
// descheduled one, so pin the run (taskset) to cores that are free.
bool quick = args.Contains("--quick");
string? Option(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
int threads = Option("--threads") is { } t ? int.Parse(t) : Math.Min(8, Environment.ProcessorCount);
int[] threadCounts = Option("--thread-counts") is { } list
    ? [.. list.Split(',').Select(int.Parse)]
    : [.. new[] { 1, 2, 4, 8 }.Where(c => c <= threads)];
int? particles = Option("--particles") is { } p ? int.Parse(p) : null;
bool? grid = Option("--scene") switch { "grid" => true, "open" => false, null => null, var s => throw new ArgumentException($"--scene is open or grid, not {s}") };
bool all = !args.Contains("dambreak") && !args.Contains("moving") && !args.Contains("queries");
Console.WriteLine($"Liquid.Bench on {Environment.ProcessorCount} hardware threads, .NET {Environment.Version}");
if (all || args.Contains("dambreak")) DamBreakBenchmark.Run(new DamBreakBenchmark.Options(quick, threadCounts, particles, grid));
if (all || args.Contains("moving")) MovingCollidersBenchmark.Run(quick, threads);
if (all || args.Contains("queries")) QueryBenchmark.Run(quick);
