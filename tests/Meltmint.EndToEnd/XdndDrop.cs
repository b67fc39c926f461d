/*
 * Plays the source side of a drag-and-drop against another process's window and reports whether
 * that window finished the drop. Drop creates a small window to act as the source, makes it owner
 * of the drag selection, and sends the three protocol messages through Send. It then polls its own
 * connection, answering each request for the selection with the file's URI until the finish
 * message arrives or the time runs out. The ownership has to come before the messages, since the
 * target may ask for the data as soon as it sees them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Meltmint.EndToEnd;

/// <summary>
/// Drops a file on a window the way a file manager does, through the X drag-and-drop protocol (version 5):
/// enter, position, drop, then hands over the file's URI when the window asks for the selection. A bare
/// X server has no file manager, so the test plays the drag source itself.
/// </summary>
internal static class XdndDrop
{
    private const int SelectionRequest = 30, SelectionNotify = 31, ClientMessage = 33;
    private const int PropModeReplace = 0;

    /// <summary>
    /// Xlib's XEvent is a union, so the fields from byte 40 on overlap: byte 40 is MessageType in a
    /// client message and RequestRequestor in a selection request. Check Type before reading either
    /// set. XNextEvent writes the full 192 bytes, so a smaller size would let it overwrite other
    /// memory.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)] // sizeof(XEvent) on 64-bit
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        // ClientMessage
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(32)] public nint Window;
        [FieldOffset(40)] public nint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
        [FieldOffset(72)] public nint Data2;
        [FieldOffset(80)] public nint Data3;
        [FieldOffset(88)] public nint Data4;
        // SelectionRequest: owner 32, requestor 40, selection 48, target 56, property 64, time 72
        [FieldOffset(40)] public nint RequestRequestor;
        [FieldOffset(48)] public nint RequestSelection;
        [FieldOffset(56)] public nint RequestTarget;
        [FieldOffset(64)] public nint RequestProperty;
        [FieldOffset(72)] public nint RequestTime;
    }

    /// <summary>
    /// Unlike the request, this event has no owner field, so each shared field sits 8 bytes
    /// earlier: the requestor is at 32 here and at 40 there.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XSelectionEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(32)] public nint Requestor;
        [FieldOffset(40)] public nint Selection;
        [FieldOffset(48)] public nint Target;
        [FieldOffset(56)] public nint Property;
        [FieldOffset(64)] public nint Time;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint w, uint h, uint border, nuint borderColor, nuint background);
    [DllImport("libX11.so.6")] private static extern int XDestroyWindow(nint display, nint window);
    [DllImport("libX11.so.6")] private static extern int XSetSelectionOwner(nint display, nint selection, nint owner, nint time);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nint window, bool propagate, nint mask, ref XEvent e);
    /// <summary>
    /// The same native function as above, declared again so that it accepts the selection layout.
    /// </summary>
    [DllImport("libX11.so.6", EntryPoint = "XSendEvent")] private static extern int XSendSelection(nint display, nint window, bool propagate, nint mask, ref XSelectionEvent e);
    [DllImport("libX11.so.6")] private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int count);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, out XEvent e);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern bool XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);

    /// <summary>Drops <paramref name="path"/> at the window's centre; true once the window has taken the file.</summary>
    public static bool Drop(long window, string path, int timeoutMs = 10000)
    {
        nint display = XOpenDisplay(null);
        if (display == 0) throw new InvalidOperationException("Cannot open the X display to drop a file.");
        // Zero means not yet created, which tells the finally block whether there is a window to
        // destroy.
        nint source = 0;
        try
        {
            nint root = XDefaultRootWindow(display), target = (nint)window;
            // The window is never mapped, so nothing shows on screen. It exists to own the
            // selection and to be the address the target replies to.
            source = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
            nint selection = XInternAtom(display, "XdndSelection", false), uriList = XInternAtom(display, "text/uri-list", false);
            XSetSelectionOwner(display, selection, source, 0);
            // XdndPosition carries root coordinates, so the point 100 pixels right of and below
            // the target's top-left corner is converted to the root window's system.
            XTranslateCoordinates(display, target, root, 100, 100, out int x, out int y, out _);

            // The protocol version sits in the top byte: 5 << 24 is 0x05000000. The low bit stays
            // 0 because no more than three types are offered, and the first one follows directly.
            Send(display, target, "XdndEnter", source, 5 << 24, uriList, 0, 0);
            // x fills the upper 16 bits and y the lower: x = 300, y = 200 gives 300 * 65536 + 200
            // = 19661000.
            Send(display, target, "XdndPosition", source, 0, (x << 16) | y, 0, XInternAtom(display, "XdndActionCopy", false));
            // Sent without waiting for the target's XdndStatus answer; that answer turns up in the
            // loop below, which passes over it.
            Send(display, target, "XdndDrop", source, 0, 0, 0, 0);

            nint finished = XInternAtom(display, "XdndFinished", false);
            byte[] uri = Encoding.UTF8.GetBytes(new Uri(path).AbsoluteUri + "\r\n");
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < timeoutMs)
            {
                // XNextEvent blocks while the queue is empty, which would defeat the timeout, so
                // it is called only when an event is waiting.
                if (XPending(display) == 0)
                {
                    Thread.Sleep(5);
                    continue;
                }
                XNextEvent(display, out var e);
                if (e.Type == ClientMessage && e.MessageType == finished) return true;
                if (e.Type != SelectionRequest) continue;
                // The data must be in the requestor's property before the notification goes out,
                // because the requestor reads it on being notified. Format 8 makes the count a
                // number of bytes.
                XChangeProperty(display, e.RequestRequestor, e.RequestProperty, e.RequestTarget, 8, PropModeReplace, uri, uri.Length);
                // The request's own fields are echoed back so the requestor can match the answer
                // to what it asked.
                var reply = new XSelectionEvent
                {
                    Type = SelectionNotify, SendEvent = 1, Requestor = e.RequestRequestor, Selection = e.RequestSelection,
                    Target = e.RequestTarget, Property = e.RequestProperty, Time = e.RequestTime,
                };
                XSendSelection(display, e.RequestRequestor, false, 0, ref reply);
                XFlush(display);
            }
            return false;
        }
        finally
        {
            if (source != 0) XDestroyWindow(display, source);
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Sends one protocol message with the source window in Data0, where the target looks for the
    /// address to reply to; d1 to d4 depend on the message type. Flushing each time sends the
    /// messages out in call order.
    /// </summary>
    private static void Send(nint display, nint target, string type, nint source, nint d1, nint d2, nint d3, nint d4)
    {
        var e = new XEvent
        {
            Type = ClientMessage, SendEvent = 1, Window = target, MessageType = XInternAtom(display, type, false), Format = 32,
            Data0 = source, Data1 = d1, Data2 = d2, Data3 = d3, Data4 = d4,
        };
        XSendEvent(display, target, false, 0, ref e);
        XFlush(display);
    }
}
