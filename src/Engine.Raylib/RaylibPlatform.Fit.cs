using System.Numerics;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

public sealed partial class RaylibPlatform
{
    /// <summary>The size the window opened at (raylib learns of a change of size only from the next events).</summary>
    private (int Width, int Height) opened;

    /// <summary>
    /// Shrinks the new window to the largest size of its shape that fits its monitor's work area (frame included) and
    /// centres it there; where the wished size fits, it stays.
    /// </summary>
    private void FitToDesktop()
    {
        opened = (width, height);
        int monitor = GetCurrentMonitor();
        Vector2 origin = GetMonitorPosition(monitor);
        var area = new DesktopArea((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (area.IsEmpty)
        {
            return;
        }

        // Without a window manager nothing frames the window; without word from the desktop, assume a frame.
        X11Desktop? desktop = X11Desktop.Read();
        bool framed = desktop?.managed ?? true;
        if (desktop?.workArea is { } work && !area.Intersect(work).IsEmpty)
        {
            area = area.Intersect(work);
        }

        (int w, int h) = WindowFit.Choose(width, height, area.Width, area.Height, framed);
        if (w == width && h == height)
        {
            return;
        }

        opened = (w, h);
        SetWindowSize(w, h);
        int frameTop = framed ? WindowFit.FrameHeight - (WindowFit.FrameWidth / 2) : 0;
        SetWindowPosition(area.X + ((area.Width - w) / 2), area.Y + frameTop + ((area.Height - frameTop - h) / 2));
        Log.Info("window: " + w + "x" + h + " fits the " + area.Width + "x" + area.Height + " work area (" + width + "x" + height + " does not)");
    }
}
