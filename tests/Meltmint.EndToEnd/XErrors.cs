using System.Runtime.InteropServices;

namespace Meltmint.EndToEnd;

/// <summary>
/// Keeps Xlib's default error handler from ending the test host: a request to a window that has just gone
/// (the game closed or crashed) becomes a failed assertion in the test instead of a dead test run.
/// </summary>
internal static class XErrors
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, nint errorEvent);

    [DllImport("libX11.so.6")] private static extern nint XSetErrorHandler(ErrorHandler handler);

    // Kept in a field so the collector never frees what Xlib calls.
    private static readonly ErrorHandler Handler = (_, _) => 0;
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0) XSetErrorHandler(Handler);
    }
}
