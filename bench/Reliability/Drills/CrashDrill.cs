using System.Diagnostics;
using Kiln;

namespace Meltmint.Reliability.Drills;

/// <summary>The figures of a crash drill; <see cref="Faults"/> is empty when every restart found its progress whole.</summary>
public sealed class CrashFigures
{
    public int Kills, KillsWhileStarting, KillsWithWriteUnderway, FramesSaved;

    /// <summary>Starts where the display refused the window library, which then crashed the game before the kill (its progress is checked all the same).</summary>
    public readonly List<string> WindowFailures = new();
    public TimeSpan Elapsed;
    public readonly List<string> Faults = new();
}

/// <summary>
/// Starts the real game with the save drill, kills it with SIGKILL at a random moment (while it starts, or
/// while it saves every frame), then opens its data folder as the next start does: the progress file must
/// load without a complaint, hold the last frame the game reported as saved or the one it was writing, and
/// hold every value of that one frame. The next start takes over the lock the killed copy left.
/// </summary>
public static class CrashDrill
{
    public static CrashFigures Run(int kills, int seed, string display, TextWriter progress)
    {
        var figures = new CrashFigures();
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        using var game = new BuiltGame();
        string data = Directory.CreateTempSubdirectory("meltmint-crash-").FullName;
        try
        {
            DrillState? known = null;
            for (int kill = 0; kill < kills; kill++)
            {
                string? fault = KillOnce(game, data, display, random, figures, ref known);
                if (fault is not null)
                {
                    figures.Faults.Add($"kill {kill}: {fault}");
                    progress.WriteLine($"FAULT kill {kill}: {fault}");
                }
                if ((kill + 1) % 50 == 0) progress.WriteLine($"{kill + 1} kills, {figures.Faults.Count} faults, {clock.Elapsed.TotalSeconds:0} s");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        figures.Elapsed = clock.Elapsed;
        return figures;
    }

    private static string? KillOnce(BuiltGame game, string data, string display, Random random, CrashFigures figures, ref DrillState? known)
    {
        bool whileStarting = random.Next(5) == 0;
        int delayMs = whileStarting ? random.Next(1500) : random.Next(800);
        var output = new Output();
        var started = Stopwatch.StartNew();
        using var process = game.Start(data, display, "--dev", "--save-drill");
        process.OutputDataReceived += (_, e) => output.Add(e.Data);
        process.ErrorDataReceived += (_, e) => output.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!whileStarting && !output.FirstSave.Wait(60_000) && !process.HasExited) return Stop(process, "no frame was saved within a minute of the start");
        Thread.Sleep(delayMs);
        if (process.HasExited)
        {
            process.WaitForExit();
            // A busy display can refuse the window library's connection; the game must then end with exit 3, not crash.
            if (!output.Tail.Contains(WindowLibraryFailure, StringComparison.Ordinal) || process.ExitCode != CopiesDrill.NoDisplay)
                return $"the game ended by itself with exit code {process.ExitCode} before the kill:\n{output.Tail}";
            figures.WindowFailures.Add($"exit code {process.ExitCode}: {output.Tail}");
        }
        else
        {
            process.Kill(); // SIGKILL: no handler, no final save
            process.WaitForExit();
            figures.Kills++;
            if (whileStarting) figures.KillsWhileStarting++;
        }
        string main = Path.Combine(data, PreferencesStore.FileName);
        if (File.Exists(main + ".tmp")) figures.KillsWithWriteUnderway++;

        var reported = output.LastSaved ?? known;
        figures.FramesSaved += output.SavedLines;
        using var log = new Logger(null, console: false);
        using var capture = log.Capture();
        using var store = PreferencesStore.Open(data, log); // what the next start does first
        var complaints = capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
        bool neverSaved = reported is null && !File.Exists(main + ".bak");
        if (complaints.Count > 0 && !(neverSaved && !File.Exists(main)))
            return $"the progress file did not load cleanly after a kill {started.ElapsedMilliseconds} ms in: {string.Join(" / ", complaints)}";
        var loaded = DrillState.Read(store, out string? problem);
        if (problem is not null) return $"a value is half-written: {problem}";
        if (reported is { } saved)
        {
            if (loaded is not { } state) return $"the drill's values are gone; {saved} was reported saved";
            if (state.Frame == saved.Frame && state != saved) return $"frame {saved.Frame} was reported as {saved} but loads as {state}";
            if (state.Frame != saved.Frame && state.Frame != saved.Frame + 1)
                return $"frame {state.Frame} loads, but the last frame reported saved was {saved.Frame}";
            if (state.Coins < saved.Coins) return $"the balance {state.Coins} is below the saved {saved.Coins}";
        }
        known = loaded;
        return null;
    }

    public const string WindowLibraryFailure = "GLFW: Failed to initialize GLFW";

    private static string Stop(Process process, string fault)
    {
        process.Kill();
        process.WaitForExit();
        return fault;
    }

    /// <summary>What the game printed: the last frame it reported saved, and the last lines for a fault report.</summary>
    private sealed class Output
    {
        private readonly Queue<string> _tail = new();

        public ManualResetEventSlim FirstSave { get; } = new();

        public DrillState? LastSaved { get; private set; }

        public int SavedLines { get; private set; }

        public string Tail
        {
            get { lock (_tail) return string.Join('\n', _tail); }
        }

        public void Add(string? line)
        {
            if (line is null) return;
            lock (_tail)
            {
                if (line.StartsWith(DrillState.SavedPrefix, StringComparison.Ordinal) && DrillState.Parse(line[DrillState.SavedPrefix.Length..]) is { } state)
                {
                    LastSaved = state;
                    SavedLines++;
                    FirstSave.Set();
                }
                _tail.Enqueue(line);
                if (_tail.Count > 20) _tail.Dequeue();
            }
        }
    }
}
