/*
 * Runs one reliability command, chosen by the first argument, and turns its result into an exit
 * code: 0 for no faults, 1 for faults, 2 for an unknown command. The remaining arguments are
 * parsed into Options before the command is looked at, and each case reads its settings from there
 * with its own defaults. The work is done by FuzzRun, CrashDrill, CopiesDrill and SoakRun, which
 * report progress to the console and return the figures summed up here.
 */
using System.Diagnostics;
using Meltmint.Reliability;
using Meltmint.Reliability.Drills;
using Meltmint.Reliability.Fuzzing;
using Meltmint.Reliability.Soak;

const string Usage = """
    Usage: Meltmint.Reliability <command> [options]
      fuzz  [--count N] [--seed S] [--from I] [--file PATH] [--exe-every K] [--keep FOLDER] [--verbose yes]
            spoil every input file N times (default 1000) and judge each input in process and every
            K-th (default 50) through the executable; --file picks one file, --from repeats input I on;
            --keep saves each faulty input (with --verbose yes, every input)
      crash [--kills N] [--seed S] [--display :N]
            kill the running game N times (default 1000) while it saves, and check the progress after each
      copies [--rounds N] [--display :N]
            start a second copy beside a running one N times (default 20), half of them after a kill -9
      soak  [--processes P] [--levels N] [--heap-every K] [--liquid-threads T] [--seed S]
            P headless bots (default 4) each win N levels (default 2500) on a billion coins, reading the
            managed heap every K levels (default 250); no display needed
    """;

// Asking for help, or giving no command, counts as success, unlike an unknown command.
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(Usage);
    return 0;
}
// A malformed option list throws here, before an unknown command would be reported.
var options = Options.Parse(args.Skip(1).ToArray());
// Times the whole of fuzz and soak, set-up included; crash and copies print the time from their
// own figures.
var clock = Stopwatch.StartNew();
switch (args[0])
{
    case "fuzz":
    {
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var check = new InProcessCheck(assets);
        // One named file narrows the run to a single target; both ways look in the folder that the
        // check reports, not in the path built above.
        var targets = options.Text("file") is { } file ? [FuzzTarget.Find(check.AssetsFolder, file)] : FuzzTarget.All(check.AssetsFolder);
        int exeEvery = options.Number("exe-every", 50);
        // Zero or a negative --exe-every leaves this null, and using accepts null, so the inputs
        // are then judged in process only.
        using var executable = exeEvery > 0 ? new ExecutableCheck() : null;
        var figures = FuzzRun.Run(targets, check, executable, options.Number("seed", 1), options.Number("from", 0), options.Number("count", 1000),
            exeEvery, options.Text("keep"), Console.Out, options.Text("verbose") == "yes");
        Console.WriteLine();
        Console.WriteLine(FuzzRun.Table(figures));
        int faults = figures.Sum(f => f.Findings.Count);
        Console.WriteLine($"{figures.Sum(f => f.Inputs)} inputs, {faults} faults, {clock.Elapsed.TotalSeconds:0} s.");
        // The exit code lets a script tell a clean run from one with findings without reading the
        // table.
        return faults == 0 ? 0 : 1;
    }
    case "crash":
    {
        // Display is evaluated before the drill is called, so a missing display stops the command
        // before any kill.
        var figures = CrashDrill.Run(options.Number("kills", 1000), options.Number("seed", 1), Display(options), Console.Out);
        Console.WriteLine($"{figures.Kills} kills ({figures.KillsWhileStarting} while starting, {figures.KillsWithWriteUnderway} with a write under way), "
            + $"{figures.FramesSaved} frames reported saved, {figures.Faults.Count} faults, {figures.WindowFailures.Count} starts the display refused (exit 3), {figures.Elapsed.TotalSeconds:0} s.");
        // Starts that the display refused are listed but do not affect the exit code; only Faults
        // do.
        foreach (string failure in figures.WindowFailures) Console.WriteLine($"display refused the window library: {failure}");
        return figures.Faults.Count == 0 ? 0 : 1;
    }
    case "copies":
    {
        var figures = CopiesDrill.Run(options.Number("rounds", 20), Display(options), Console.Out);
        Console.WriteLine($"{figures.Rounds} rounds: {figures.Refused} second copies refused with exit 4, {figures.TakenOverAfterKill} stale locks taken over after kill -9, {figures.DisplayRefusals} first copies the display refused and started again, "
            + $"{figures.Faults.Count} faults, {figures.Elapsed.TotalSeconds:0} s.");
        return figures.Faults.Count == 0 ? 0 : 1;
    }
    case "soak":
    {
        var figures = SoakRun.Run(options.Number("processes", 4), options.Number("levels", 2500), options.Number("heap-every", 250),
            options.Number("liquid-threads", 2), options.Number("seed", 1), Console.Out);
        Console.WriteLine();
        Console.WriteLine(SoakRun.Table(figures));
        int faults = figures.Sum(f => f.Faults.Count);
        Console.WriteLine($"{figures.Sum(f => f.Completed):N0} levels won, {figures.Sum(f => f.Failed)} attempts failed, {faults} faults, {clock.Elapsed.TotalMinutes:0.0} min.");
        return faults == 0 ? 0 : 1;
    }
    default:
        Console.Error.WriteLine($"Unknown command '{args[0]}'.\n{Usage}");
        return 2;
}

// The option wins over the environment. An empty DISPLAY counts as unset, and with neither given
// this throws.
static string Display(Options options) =>
    options.Text("display") ?? (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? display
        : throw new ArgumentException("The game needs a display: give --display :N or set DISPLAY."));

/// <summary>The "--name value" pairs after the command.</summary>
internal sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes strict pairs: "--seed 5" is stored as seed = 5. A word without the dashes, or a last
    /// name with no value, throws. The word after a name is taken as its value whatever it looks
    /// like, so "--keep --seed 5" stores keep = "--seed" and then throws on "5". A repeated name
    /// keeps its last value.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var options = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) throw new ArgumentException($"Expected '--name value', found '{args[i]}'.");
            options._values[args[i][2..]] = args[++i];
        }
        return options;
    }

    /// <summary>
    /// Null means the option was not given, which callers use to choose their default.
    /// </summary>
    public string? Text(string name) => _values.GetValueOrDefault(name);

    /// <summary>
    /// The fallback covers only a missing option; a value that is not a whole int makes int.Parse
    /// throw.
    /// </summary>
    public int Number(string name, int fallback) => _values.TryGetValue(name, out var v) ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
