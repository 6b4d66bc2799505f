using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// What the X desktop says about room for a window: whether a window manager runs (it frames windows; without one,
/// as under Xvfb, a window has no frame) and the work area it leaves free of panels and docks.
/// </summary>
internal sealed record X11Desktop(bool managed, DesktopArea? workArea)
{
    private const ulong AnyPropertyType = 0;

    /// <summary>The desktop's state; null without an X display.</summary>
    public static X11Desktop? Read()
    {
        IntPtr dpy = Xlib.TryOpenDisplay();
        if (dpy == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            ulong root = Xlib.XDefaultRootWindow(dpy);
            bool managed = Longs(dpy, root, "_NET_SUPPORTING_WM_CHECK", 1).Length > 0;
            long[] current = Longs(dpy, root, "_NET_CURRENT_DESKTOP", 1);
            long desktop = current.Length > 0 ? current[0] : 0;
            // Four numbers (x, y, width, height) per virtual desktop.
            long[] areas = Longs(dpy, root, "_NET_WORKAREA", 4 * 64);
            long at = (areas.Length >= (desktop + 1) * 4 ? desktop : 0) * 4;
            DesktopArea? work = areas.Length >= at + 4
                ? new DesktopArea((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3])
                : null;
            return new X11Desktop(managed, work);
        }
        finally
        {
            _ = Xlib.XCloseDisplay(dpy);
        }
    }

    /// <summary>Up to <paramref name="max"/> 32-bit items of a property of the root window; none when it is not set.</summary>
    private static long[] Longs(IntPtr dpy, ulong window, string name, int max)
    {
        ulong atom = Xlib.XInternAtom(dpy, name, 1);
        if (atom == 0)
        {
            return [];
        }

        if (Xlib.XGetWindowProperty(dpy, window, atom, 0, max, 0, AnyPropertyType, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
        {
            return [];
        }

        try
        {
            if (data == IntPtr.Zero || format != 32)
            {
                return [];
            }

            var values = new long[Math.Min((int)items, max)];
            Marshal.Copy(data, values, 0, values.Length);
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero)
            {
                _ = Xlib.XFree(data);
            }
        }
    }
}
