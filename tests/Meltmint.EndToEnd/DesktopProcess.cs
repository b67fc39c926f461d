using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Meltmint.EndToEnd;

/// <summary>The real executable started in its own data folder, with its log, its window and xdotool to drive it.</summary>
internal sealed class DesktopProcess : IDisposable
{
    private const int MaxRelaunches = 2;
    private readonly ProcessStartInfo _info;
    private readonly StringBuilder _output = new();
    private Process _process = null!;
    private long _logStart;
    private int _relaunches;

    private DesktopProcess(ProcessStartInfo info, string dataFolder)
    {
        _info = info;
        DataFolder = dataFolder;
        Begin();
    }

    public string DataFolder { get; }

    public string LogPath => Path.Combine(DataFolder, "meltmint.log");

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Meltmint.Desktop.dll");

    public static DesktopProcess Start(string dataFolder, IDictionary<string, string?>? environment = null, params string[] args) =>
        StartAt(ExecutablePath, dataFolder, environment, args);

    /// <summary>Starts another copy of the executable, such as one whose assets a test has spoiled.</summary>
    public static DesktopProcess StartAt(string executable, string dataFolder, IDictionary<string, string?>? environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(executable);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data");
        info.ArgumentList.Add(dataFolder);
        return Launch(info, dataFolder, environment);
    }

    /// <summary>Starts a packaged executable as a player would: from another folder, with the data folder it finds itself.</summary>
    public static DesktopProcess StartPackaged(string executable, string workingDirectory, string dataFolder, IDictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo(executable) { WorkingDirectory = workingDirectory };
        return Launch(info, dataFolder, environment);
    }

    private static DesktopProcess Launch(ProcessStartInfo info, string dataFolder, IDictionary<string, string?>? environment)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) info.Environment[k] = v;
        return new DesktopProcess(info, dataFolder);
    }

    private void Begin()
    {
        _logStart = File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0;
        _process = new Process { StartInfo = _info };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    // A virtual display on a loaded machine now and then refuses a connection; a person would start
    // the game again, and so does the test, a couple of times.
    private bool RelaunchedAfterRefusedDisplay()
    {
        if (_relaunches >= MaxRelaunches) return false;
        string log = Log;
        if (log.Length <= _logStart || !log.AsSpan((int)_logStart).Contains("Failed to open display", StringComparison.Ordinal)) return false;
        _process.Dispose();
        _relaunches++;
        // The refused attempt's lines (its error among them) are not this run's.
        _refusedFrom ??= _logStart;
        Begin();
        _refusedTo = _logStart;
        return true;
    }

    private long? _refusedFrom;
    private long _refusedTo;

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    public string Log
    {
        get
        {
            if (!File.Exists(LogPath)) return "";
            if (_refusedFrom is not { } from) return ReadShared(LogPath);
            // Offsets are file lengths, so the cut is made in bytes.
            byte[] bytes;
            using (var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var copy = new MemoryStream()) { stream.CopyTo(copy); bytes = copy.ToArray(); }
            if (bytes.Length < _refusedTo) return System.Text.Encoding.UTF8.GetString(bytes);
            return System.Text.Encoding.UTF8.GetString(bytes, 0, (int)from) + System.Text.Encoding.UTF8.GetString(bytes, (int)_refusedTo, bytes.Length - (int)_refusedTo);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Waits for a log line matching the pattern and returns its match.</summary>
    public Match WaitForLog(string pattern, int timeoutMs = 30000)
    {
        var regex = new Regex(pattern);
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < timeoutMs)
        {
            var match = regex.Match(Log);
            if (match.Success) return match;
            if (_process.HasExited && !RelaunchedAfterRefusedDisplay()) break;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No log line matching '{pattern}'.\nLog:\n{Log}\nOutput:\n{Output}");
    }

    public long WindowId()
    {
        string ids = Tool("xdotool", "search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString());
        return long.Parse(ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
    }

    public int WaitForExit(int timeoutMs = 20000)
    {
        if (!_process.WaitForExit(timeoutMs)) throw new TimeoutException($"The game did not exit.\nOutput:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs a command-line tool and returns its output; a failure fails the test.</summary>
    public static string Tool(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000)) throw new TimeoutException($"{file} did not finish.");
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}
