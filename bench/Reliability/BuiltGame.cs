using System.Diagnostics;

namespace Meltmint.Reliability;

/// <summary>
/// A private copy of the built game (the executable, its libraries and assets) in a temporary folder, so a
/// run can spoil one asset without touching the build, and runs of it with their exit code and output.
/// </summary>
public sealed class BuiltGame : IDisposable
{
    public BuiltGame()
    {
        Root = Directory.CreateTempSubdirectory("meltmint-game-").FullName;
        string source = AppContext.BaseDirectory;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (IsOtherPlatformsNativeLibrary(relative)) continue; // tens of megabytes a copy otherwise
            string target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    private static bool IsOtherPlatformsNativeLibrary(string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar);
        if (parts is not ["runtimes", var platform, ..]) return false;
        string here = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        return !platform.StartsWith(here, StringComparison.Ordinal);
    }

    public string AssetsFolder => Path.Combine(Root, "assets");

    /// <summary>The result of one run; a run stopped for taking too long has <see cref="TimedOut"/> set.</summary>
    public sealed record Run(int ExitCode, string Output, TimeSpan Elapsed, bool TimedOut);

    /// <summary>Starts the executable on a data folder; <paramref name="display"/> null runs it with no display at all.</summary>
    public Process Start(string dataFolder, string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(Root, "Meltmint.Desktop.dll"));
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(dataFolder);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display ?? "";
        info.Environment["WAYLAND_DISPLAY"] = "";
        return Process.Start(info)!;
    }

    /// <summary>Runs the executable to its end, stopping it after <paramref name="timeLimitMs"/>.</summary>
    public Run RunToEnd(string dataFolder, int timeLimitMs, string? display = null, params string[] args)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(dataFolder, display, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        bool ended = process.WaitForExit(timeLimitMs);
        if (!ended)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit();
        var elapsed = clock.Elapsed;
        return new Run(ended ? process.ExitCode : -1, output.Result + errors.Result, elapsed, !ended);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
