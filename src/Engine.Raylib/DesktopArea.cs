namespace Sinkhole.Engine.Raylib;

/// <summary>A rectangle of the desktop in screen pixels (x right, y down from the top-left of the whole desktop).</summary>
internal readonly record struct DesktopArea(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public DesktopArea Intersect(DesktopArea other)
    {
        int x = Math.Max(X, other.X);
        int y = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width);
        int bottom = Math.Min(Y + Height, other.Y + other.Height);
        return new DesktopArea(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
