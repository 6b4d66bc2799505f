/*
 * Declares the native calls behind X11Desktop and X11PressWatcher. Both start with TryOpenDisplay,
 * pass the connection to the other calls and must close it themselves. Success is signalled
 * differently from call to call: XQueryExtension and XGetEventData return nonzero, while
 * XGetWindowProperty, XIQueryVersion and XISelectEvents return 0.
 */
using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>The few Xlib and XInput2 calls the window needs beside raylib's own (raw presses, the desktop's work area).</summary>
internal static unsafe class Xlib
{
    private const string Lib = "libX11.so.6";
    /// <summary>
    /// Libraries are resolved at the first call, so a missing libXi stops only the XInput2
    /// functions, and X11Desktop works without it.
    /// </summary>
    private const string XiLib = "libXi.so.6";

    /// <summary>A new connection to the X display; zero where there is none (not Linux, no DISPLAY, no libX11).</summary>
    public static IntPtr TryOpenDisplay()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return IntPtr.Zero;
        }

        try
        {
            // A null name makes Xlib use the DISPLAY variable checked above.
            return XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    [DllImport(Lib)]
    public static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Lib)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Lib)]
    public static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(Lib)]
    public static extern int XFlush(IntPtr display);

    [DllImport(Lib)]
    public static extern int XPending(IntPtr display);

    /// <summary>
    /// Blocks while the queue is empty, so check XPending first. The buffer must hold a whole
    /// XEvent, 192 bytes on 64-bit systems.
    /// </summary>
    [DllImport(Lib)]
    public static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport(Lib)]
    public static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// After a nonzero result the cookie owns memory that XFreeEventData must release.
    /// </summary>
    [DllImport(Lib)]
    public static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(Lib)]
    public static extern void XFreeEventData(IntPtr display, byte* cookie);

    /// <summary>
    /// With onlyIfExists set to 1, an unknown name yields 0 instead of a new atom.
    /// </summary>
    [DllImport(Lib)]
    public static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    /// <summary>Format-32 items come back as C longs (8 bytes here).</summary>
    [DllImport(Lib)]
    public static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(Lib)]
    public static extern int XFree(IntPtr data);

    [DllImport(XiLib)]
    public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(XiLib)]
    public static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    internal struct XIEventMask
    {
        public int deviceid;
        /// <summary>
        /// Length of the mask in bytes, not bits; the caller's memory must stay valid during
        /// XISelectEvents.
        /// </summary>
        public int mask_len;
        public byte* mask;
    }
}
