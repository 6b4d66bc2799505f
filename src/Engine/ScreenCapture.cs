namespace Sinkhole.Engine;

/// <summary>Writes the next drawn frame to a PNG (8-bit red, green and blue, no transparency), where a window draws one.</summary>
public static class ScreenCapture
{
    private static readonly PerRuntime<Func<string, bool>?> Capturer = new();

    /// <summary>What takes the picture: the window platform, or a test's stand-in; none headless.</summary>
    public static Func<string, bool>? Backend { get => Capturer.Value; set => Capturer.Value = value; }

    /// <summary>Asks for the next frame at <paramref name="path"/>; false when nothing draws frames.</summary>
    public static bool CaptureScreenshot(string path) => Backend?.Invoke(path) ?? false;
}
