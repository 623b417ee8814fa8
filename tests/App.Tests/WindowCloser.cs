using System.Runtime.InteropServices;

namespace Chalkstorm.App.Tests;

/// <summary>
/// Asks a top-level X window to close the way a window manager's close button does: a WM_DELETE_WINDOW message.
/// (Destroying the window from outside, as xdotool does, is not what a player does.)
/// </summary>
static class WindowCloser
{
    const string X11 = "libX11.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long mask, byte[] xevent);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    /// <summary>
    /// Sends the close request to the window with this title that the process shows (other games' windows may be open
    /// on the same display at once); false if it shows none.
    /// </summary>
    public static bool Close(string title, int processId)
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            if (Find(display, XDefaultRootWindow(display), title, processId, XInternAtom(display, "_NET_WM_PID", false)) is not { } window) return false;
            // An XClientMessageEvent in the 192-byte XEvent union (64-bit layout).
            var e = new byte[192];
            BitConverter.TryWriteBytes(e.AsSpan(0), 33); // ClientMessage
            BitConverter.TryWriteBytes(e.AsSpan(32), (long)window);
            BitConverter.TryWriteBytes(e.AsSpan(40), (long)XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), (long)XInternAtom(display, "WM_DELETE_WINDOW", false));
            XSendEvent(display, window, false, 0, e);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static IntPtr? Find(IntPtr display, IntPtr window, string title, int processId, IntPtr pidAtom)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            var found = Marshal.PtrToStringUTF8(name) == title && ProcessOf(display, window, pidAtom) == processId;
            XFree(name);
            if (found) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return null;
        try
        {
            for (var i = 0; i < count; i++)
                if (Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title, processId, pidAtom) is { } w) return w;
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    // The window's _NET_WM_PID (a CARDINAL, read as a long in the 64-bit layout), or -1 if it has none.
    static long ProcessOf(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const long cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, (IntPtr)cardinal, out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero) return -1;
        try
        {
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            XFree(data);
        }
    }
}
