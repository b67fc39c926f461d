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

    public static void RouteTo(Logger log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&Write);
    }

    public static void Stop() => _log = null;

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
    }
}
