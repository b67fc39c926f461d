using System.Text.RegularExpressions;
using System.Diagnostics;

namespace Meltmint.EndToEnd;

/// <summary>
/// A private copy of the built game (binaries and assets) in a temporary folder, so a test can spoil its
/// settings assets, and runs of it to the end with their exit code and everything they printed.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // runs the game the way a Linux desktop does
public sealed class GameCopy : IDisposable
{
    public GameCopy()
    {
        Root = Directory.CreateTempSubdirectory("meltmint-copy-").FullName;
        string source = AppContext.BaseDirectory;
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("screenshots", StringComparison.Ordinal)) continue;
            string target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Runs as an unprivileged user must be able to read the copy.
        File.SetUnixFileMode(Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    public string Root { get; }

    public string Asset(string relative) => Path.Combine(Root, "assets", relative);

    /// <summary>Sets a perk's value at level 0 in the copy's settings (the arm's joints, the tank's units).</summary>
    public void SetPerkInitialValue(string perk, int value)
    {
        string file = Asset(Path.Combine("settings", "perks", perk + ".json"));
        File.WriteAllText(file, Regex.Replace(File.ReadAllText(file), "\"InitialValue\": *\\d+", $"\"InitialValue\": {value}"));
    }

    /// <summary>The result of one run: exit code and the lines printed on stdout and stderr.</summary>
    public sealed record Run(int ExitCode, string Output, string Errors)
    {
        public string All => Output + Errors;
    }

    /// <summary>Runs the game without a display, so a healthy start ends at the display check.</summary>
    public Run Start(IDictionary<string, string?>? environment = null, string? workingDirectory = null, bool unprivileged = false, params string[] args)
    {
        var info = new ProcessStartInfo(unprivileged ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Root,
        };
        if (unprivileged)
            foreach (string a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(Path.Combine(Root, "Meltmint.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = "";
        info.Environment["WAYLAND_DISPLAY"] = "";
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60000))
        {
            process.Kill();
            throw new TimeoutException($"The game did not exit.\n{output.Result}{errors.Result}");
        }
        process.WaitForExit();
        return new Run(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>True when this test runs as root, where file permissions do not bind and mounts are possible.</summary>
    public static bool IsRoot => Environment.UserName == "root";

    public static string Tool(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string stdout = p.StandardOutput.ReadToEnd(), stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {stderr}");
        return stdout;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
