/*
 * Talks to the X server over short-lived connections, for tests that must close a window or know
 * the screen's size. Both public methods install the shared error handler first, open a
 * connection, do one job and close the connection in a finally block. No connection outlives its
 * call, so the calls need no particular order.
 */
using System.Runtime.InteropServices;

namespace Meltmint.EndToEnd;

/// <summary>Asks a window to close the way a window manager's close button does (WM_DELETE_WINDOW), and reads the screen's size.</summary>
internal static class X11
{
    private const int ClientMessage = 33;

    /// <summary>
    /// Xlib takes this as a whole XEvent, so the size must cover the full union. The gaps at bytes
    /// 8 and 24 are the serial number and the display pointer, left at zero.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)] // sizeof(XEvent) on 64-bit
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(32)] public nint Window;
        [FieldOffset(40)] public nint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nint window, bool propagate, nint mask, ref XClientMessageEvent e);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(nint display);
    [DllImport("libX11.so.6")] private static extern int XDisplayWidth(nint display, int screen);
    [DllImport("libX11.so.6")] private static extern int XDisplayHeight(nint display, int screen);

    /// <summary>The default screen's size in pixels: what a full-screen window covers.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        XErrors.Install();
        nint display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("Cannot open the X display.");
        try
        {
            int screen = XDefaultScreen(display);
            return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    public static void RequestClose(long window)
    {
        XErrors.Install();
        nint display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("Cannot open the X display to close the window.");
        try
        {
            // Format 32 marks the data as long values. Data0 names the protocol wanted; Data1
            // stays zero, which as a timestamp means CurrentTime.
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Window = (nint)window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            // With an empty mask and no propagation, the event goes to the client that created the
            // window, whatever events it has selected.
            XSendEvent(display, (nint)window, false, 0, ref e);
            // XSendEvent only queues the request in Xlib's buffer; the flush pushes it to the
            // server.
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
