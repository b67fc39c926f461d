using Liquid.Bench;

// Liquid.Bench: dam break against the reference figures, then overlap queries against Aether.Physics2D.
//   dotnet run -c Release --project bench/Liquid.Bench [-- dambreak|queries] [--quick]
bool quick = args.Contains("--quick");
bool all = !args.Contains("dambreak") && !args.Contains("queries");
Console.WriteLine($"Liquid.Bench on {Environment.ProcessorCount} hardware threads, .NET {Environment.Version}");
if (all || args.Contains("dambreak")) DamBreakBenchmark.Run(quick);
if (all || args.Contains("queries")) QueryBenchmark.Run(quick);
