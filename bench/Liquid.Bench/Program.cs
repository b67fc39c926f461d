using Liquid.Bench;

// Liquid.Bench: dam break against the reference figures, moving colliders against still ones, then overlap
// queries against Aether.Physics2D.
//   dotnet run -c Release --project bench/Liquid.Bench [-- dambreak|moving|queries] [--quick] [--threads N]
// The threaded runs use N threads (default: 8, or fewer hardware threads); on a busy machine more
// threads than free cores make every pass wait for a descheduled one.
bool quick = args.Contains("--quick");
int at = Array.IndexOf(args, "--threads");
int threads = at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1]) : Math.Min(8, Environment.ProcessorCount);
bool all = !args.Contains("dambreak") && !args.Contains("moving") && !args.Contains("queries");
Console.WriteLine($"Liquid.Bench on {Environment.ProcessorCount} hardware threads, .NET {Environment.Version}");
if (all || args.Contains("dambreak")) DamBreakBenchmark.Run(quick, threads);
if (all || args.Contains("moving")) MovingCollidersBenchmark.Run(quick, threads);
if (all || args.Contains("queries")) QueryBenchmark.Run(quick);
