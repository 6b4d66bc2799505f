namespace Sinkhole.Engine.Rendering;

/// <summary>The drawing surface in pixels (the render size, which differs from the window size on scaled displays).</summary>
/// <remarks>Headless runs keep 1280 x 720, so layout and camera maths work the same without a window.</remarks>
public static class Screen
{
    private static readonly PerRuntime<State> Local = new(() => new State());

    private static State S => Local.Value;

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width { get => S.width; private set => S.width = value; }

    public static int height { get => S.height; private set => S.height = value; }

    /// <summary>Set by the game to ask for full screen; the window platform applies it.</summary>
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }

    public static float aspect => height > 0 ? width / (float)height : 16f / 9f;

    /// <summary>Called by the window platform when the render size changes.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    private sealed class State
    {
        public int width = DefaultWidth;
        public int height = DefaultHeight;
        public bool fullScreen;
    }
}
