using BenchmarkDotNet.Running;
using Targets.Bench;

// "draw [frames] [--level Level04] [--no-msaa] [--no-liquid]" measures drawing the level under a display; anything else runs the BenchmarkDotNet suites.
if (args.Length > 0 && args[0] == "draw")
{
    int level = Array.IndexOf(args, "--level");
    return DrawBenchmark.Run(args.Length > 1 && int.TryParse(args[1], out int f) ? f : 300, level > 0 && level + 1 < args.Length ? args[level + 1] : "BenchLayered",
        antialiasing: !args.Contains("--no-msaa"), liquid: !args.Contains("--no-liquid"));
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
