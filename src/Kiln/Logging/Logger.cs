namespace Kiln;

/// <summary>How serious a logged line is.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// Writes information, warning and error lines to the console and a log file. Thread-safe; tests
/// read what was logged through <see cref="Capture"/>.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly bool _console;
    private readonly List<LogCapture> _captures = new();

    /// <summary>Opens the log; a header, when given, is the first line this run adds to the file (the console does not show it).</summary>
    public Logger(string? logFile, bool console, string? fileHeader = null)
    {
        _console = console;
        if (logFile is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logFile))!);
            _file = new StreamWriter(new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            if (fileHeader is not null) _file.WriteLine(Format(new LogEntry(LogLevel.Info, fileHeader, DateTime.Now)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warning] Cannot write the log file {logFile}: {e.Message}. Logging to the console only.");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that a component or callback threw, as one error line with its stack.</summary>
    public void Exception(Exception e) => Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Starts recording every line of at least <paramref name="minimum"/> from now on until the capture is disposed.</summary>
    public LogCapture Capture(LogLevel minimum = LogLevel.Info)
    {
        var capture = new LogCapture(this, minimum);
        lock (_gate) _captures.Add(capture);
        return capture;
    }

    internal void Release(LogCapture capture)
    {
        lock (_gate) _captures.Remove(capture);
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        string line = Format(entry);
        lock (_gate)
        {
            foreach (var c in _captures) c.Add(entry);
            if (_console)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
    }

    private static string Format(LogEntry entry) => $"{entry.Time:HH:mm:ss.fff} [{Tag(entry.Level)}] {entry.Message}";

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}

/// <summary>The lines logged while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Logger _owner;
    private readonly List<LogEntry> _entries = new();
    private readonly LogLevel _minimum;

    internal LogCapture(Logger owner, LogLevel minimum) => (_owner, _minimum) = (owner, minimum);

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    internal void Add(LogEntry entry)
    {
        if (entry.Level < _minimum) return;
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => _owner.Release(this);
}

/// <summary>The current engine's log, for game code.</summary>
public static class Log
{
    public static void Info(string message) => Engine.Current.Log.Info(message);

    public static void Warning(string message) => Engine.Current.Log.Warning(message);

    public static void Error(string message) => Engine.Current.Log.Error(message);

    public static void Exception(Exception e) => Engine.Current.Log.Exception(e);
}
