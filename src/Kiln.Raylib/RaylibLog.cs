using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>Sends Raylib's own warnings and errors to the game's log instead of raw lines on stdout.</summary>
internal static unsafe class RaylibLog
{
    // Raylib keeps one callback for the whole process, so the log it writes to is process-wide too.
    private static Logger? _log;
    private static Action<string>? _openingFailed;

    // The bundled library ignores a failed platform start inside InitWindow and goes on to call OpenGL
    // through null pointers; these are its last words before that.
    private static readonly string[] FatalWhileOpening =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
    ];

    public static void RouteTo(Logger log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&Write);
    }

    /// <summary>While the window opens, a fatal message calls <paramref name="failed"/>, which ends the process; null when done.</summary>
    public static void WhileOpening(Action<string>? failed) => _openingFailed = failed;

    public static void Stop()
    {
        _log = null;
        _openingFailed = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null) return;
        string message = "Raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal: log.Error(message); break;
            case TraceLogLevel.Warning: log.Warning(message); break;
            default: log.Info(message); break;
        }
        if (_openingFailed is { } failed && Array.Exists(FatalWhileOpening, fatal => message.EndsWith(fatal, StringComparison.Ordinal)))
            failed(message["Raylib: ".Length..]);
    }
}
