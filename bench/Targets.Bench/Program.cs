using BenchmarkDotNet.Running;
using Targets.Bench;

// "draw [frames] [--level Level04] [--no-msaa] [--no-liquid] [--shots path-prefix]" measures drawing the level under a display; anything else runs the BenchmarkDotNet suites.
if (args.Length > 0 && args[0] == "draw")
{
    int level = Array.IndexOf(args, "--level"), shots = Array.IndexOf(args, "--shots");
    return DrawBenchmark.Run(args.Length > 1 && int.TryParse(args[1], out int f) ? f : 300, level > 0 && level + 1 < args.Length ? args[level + 1] : "BenchLayered",
        antialiasing: !args.Contains("--no-msaa"), liquid: !args.Contains("--no-liquid"), shots: shots > 0 && shots + 1 < args.Length ? args[shots + 1] : null);
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
