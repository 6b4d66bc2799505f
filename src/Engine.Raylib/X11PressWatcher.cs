using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// A second, read-only X connection that hears every mouse-button press as a raw input event (XInput2). raylib keeps
/// only the latest button state, so a press and release read in one event poll (a quick click while a slow frame
/// draws) leave no trace there; each press heard here is one. Raw events bypass pointer grabs, so they arrive
/// whichever client holds the press. Without XInput2 or an X display it hears nothing and raylib's edges serve.
/// </summary>
internal sealed unsafe class X11PressWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int XEventSize = 192;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte* eventBuffer;

    private X11PressWatcher(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = (byte*)NativeMemory.AllocZeroed(XEventSize);
    }

    public static X11PressWatcher? TryOpen()
    {
        IntPtr dpy = Xlib.TryOpenDisplay();
        if (dpy == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            // The server speaks XInput2 to a client only after it said which version it knows.
            int major = 2;
            int minor = 0;
            if (Xlib.XQueryExtension(dpy, "XInputExtension", out int opcode, out _, out _) != 0 && Xlib.XIQueryVersion(dpy, ref major, ref minor) == 0 && Select(dpy))
            {
                return new X11PressWatcher(dpy, opcode);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        _ = Xlib.XCloseDisplay(dpy);
        return null;
    }

    /// <summary>Adds the presses of buttons 0..2 (left, right, middle) that arrived since the last call.</summary>
    public void Drain(int[] presses)
    {
        while (Xlib.XPending(display) > 0)
        {
            _ = Xlib.XNextEvent(display, eventBuffer);
            // The event as a generic-event cookie: type, serial, send_event, display, extension, evtype, cookie, data.
            if (*(int*)eventBuffer != GenericEvent || *(int*)(eventBuffer + 32) != opcode || *(int*)(eventBuffer + 36) != XIRawButtonPress)
            {
                continue;
            }

            if (Xlib.XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            // XIRawEvent: ..., time at 40, deviceid 48, sourceid 52, detail (the button) 56.
            byte* raw = *(byte**)(eventBuffer + 48);
            int button = raw == null ? 0 : *(int*)(raw + 56);
            Xlib.XFreeEventData(display, eventBuffer);
            // X numbers left 1, middle 2, right 3; ours are left 0, right 1, middle 2.
            int index = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (index >= 0 && index < presses.Length)
            {
                presses[index]++;
            }
        }
    }

    public void Dispose()
    {
        _ = Xlib.XCloseDisplay(display);
        NativeMemory.Free(eventBuffer);
    }

    /// <summary>Raw button presses of every master device, selected on the root window (the only place raw events go).</summary>
    private static bool Select(IntPtr dpy)
    {
        byte* mask = stackalloc byte[4];
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        var em = new Xlib.XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
        int status = Xlib.XISelectEvents(dpy, Xlib.XDefaultRootWindow(dpy), &em, 1);
        _ = Xlib.XFlush(dpy);
        return status == 0;
    }
}
