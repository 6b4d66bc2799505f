namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The size a new window opens at. The wished size where it fits the desktop's work area; on a smaller screen the
/// largest size of the same shape that fits, so the whole picture (and the menus laid out for it) is on screen.
/// </summary>
public static class WindowFit
{
    /// <summary>The smallest window the game lets itself be made (the window's minimum size too).</summary>
    public const int MinWidth = 480;
    public const int MinHeight = 270;

    /// <summary>What a window manager's frame takes: borders left and right, a title bar and a border below.</summary>
    public const int FrameWidth = 16;
    public const int FrameHeight = 48;

    /// <param name="wishWidth">the size the program asks for</param>
    /// <param name="wishHeight">the size the program asks for</param>
    /// <param name="areaWidth">the work area of the window's monitor (without panels); 0 or less when unknown</param>
    /// <param name="areaHeight">the work area's height; 0 or less when unknown</param>
    /// <param name="framed">a window manager draws a frame around the window (without one there is none)</param>
    public static (int Width, int Height) Choose(int wishWidth, int wishHeight, int areaWidth, int areaHeight, bool framed)
    {
        if (areaWidth <= 0 || areaHeight <= 0 || wishWidth <= 0 || wishHeight <= 0)
        {
            return (wishWidth, wishHeight);
        }

        int roomWidth = areaWidth - (framed ? FrameWidth : 0);
        int roomHeight = areaHeight - (framed ? FrameHeight : 0);
        if (wishWidth <= roomWidth && wishHeight <= roomHeight)
        {
            return (wishWidth, wishHeight);
        }

        // Whole steps of the wished shape (16 x 9 for 1280 x 720), so the smaller window keeps it exactly.
        int g = Gcd(wishWidth, wishHeight);
        int stepWidth = wishWidth / g;
        int stepHeight = wishHeight / g;
        int steps = Math.Min(roomWidth / stepWidth, roomHeight / stepHeight);
        int width = steps * stepWidth;
        int height = steps * stepHeight;
        return width < MinWidth || height < MinHeight ? (MinWidth, MinHeight) : (width, height);
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return a;
    }
}
