using System.Runtime.InteropServices;

namespace Kiln.Raylib;

/// <summary>Whether a window can be opened. Opening one without a display kills the process, so ask first.</summary>
public static class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise false with the reason for the player.</summary>
    public static bool TryFindDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            problem = "No display found (DISPLAY is not set). Run the game from a desktop session, or under Xvfb for tests.";
            return false;
        }
        if (string.IsNullOrEmpty(display)) return true; // Wayland without XWayland is left to the window library
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "libX11.so.6 is missing; install the X11 client library (Debian: libx11-6).";
            return false;
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            nint handle = open(null);
            if (handle == 0)
            {
                problem = $"Cannot open display '{display}'. Is the X server running and may this user connect to it?";
                return false;
            }
            close(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay(string? name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);
}
