/*
 * Finds a window by its title through Xlib and can ask it to close. Both public methods open their
 * own connection, poll the window tree from the root through WaitFor and Find, and close the
 * connection in a finally block. False means that the display could not be opened or the title did
 * not appear in time, and from RequestClose also that the event could not be sent.
 */
using System.Runtime.InteropServices;

namespace Morrowgrit.Desktop.Tests.Window;

/// <summary>Asks a window to close the way a window manager's close button does (WM_DELETE_WINDOW), found by its title.</summary>
public static unsafe class X11Close
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, IntPtr window, int propagate, long mask, byte* ev);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);

    /// <summary>Waits up to <paramref name="seconds"/> for the window to appear, then lets it run <paramref name="runFor"/>.</summary>
    public static bool WaitForWindow(string display, string title, TimeSpan runFor, int seconds = 30)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        try
        {
            return WaitFor(d, title, runFor, seconds) != IntPtr.Zero;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>Waits for the window as <see cref="WaitForWindow"/> does, then sends the close request.</summary>
    public static bool RequestClose(string display, string title, TimeSpan runFor, int seconds = 30)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        try
        {
            var window = WaitFor(d, title, runFor, seconds);
            if (window == IntPtr.Zero) return false;
            var ev = stackalloc byte[192];
            // The buffer has the size of a whole XEvent, 24 longs of 8 bytes, because Xlib takes
            // the full union. Clearing it leaves the timestamp in data.l[1] at zero, which X reads
            // as CurrentTime.
            new Span<byte>(ev, 192).Clear();
            // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, data.l[5].
            *(int*)ev = ClientMessage;
            *(IntPtr*)(ev + 24) = d;
            *(IntPtr*)(ev + 32) = window;
            *(ulong*)(ev + 40) = XInternAtom(d, "WM_PROTOCOLS", 0);
            *(int*)(ev + 48) = 32;
            *(ulong*)(ev + 56) = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // With no propagation and an empty mask, the event goes to the client that created the
            // window. A nonzero result does not mean that the window has closed.
            int ok = XSendEvent(d, window, 0, 0, ev);
            XFlush(d);
            return ok != 0;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static IntPtr WaitFor(IntPtr d, string title, TimeSpan runFor, int seconds)
    {
        // The deadline is checked after a failed search, so even zero seconds allow one search.
        // The sleep for runFor comes on top of the limit.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        IntPtr window;
        while ((window = Find(d, XDefaultRootWindow(d), title)) == IntPtr.Zero)
        {
            if (DateTime.UtcNow > until) return IntPtr.Zero;
            Thread.Sleep(50);
        }
        Thread.Sleep(runFor);
        return window;
    }

    /// <summary>
    /// Searches depth first, testing the window itself before its children, and returns the first
    /// exact title match or zero.
    /// </summary>
    private static IntPtr Find(IntPtr d, IntPtr window, string title)
    {
        if (XFetchName(d, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var found = Marshal.PtrToStringUTF8(name);
            // Xlib allocated the name; the managed copy is already made, so it can be freed before
            // the comparison.
            XFree(name);
            if (found == title) return window;
        }
        if (XQueryTree(d, window, out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var hit = Find(d, children[i], title);
                if (hit != IntPtr.Zero) return hit;
            }
            return IntPtr.Zero;
        }
        finally
        {
            // Runs on a hit as well, so no level of the recursion leaks its child list. A
            // childless window gives null.
            if (children != null) XFree((IntPtr)children);
        }
    }
}
