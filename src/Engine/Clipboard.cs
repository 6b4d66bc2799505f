namespace Sinkhole.Engine;

/// <summary>The desktop's clipboard, where a window provides one (headless there is none).</summary>
public static class Clipboard
{
    private static readonly PerRuntime<Func<string, bool>?> Writer = new();

    /// <summary>What puts text on the clipboard: the window platform, or a test's stand-in.</summary>
    public static Func<string, bool>? Backend { get => Writer.Value; set => Writer.Value = value; }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is no clipboard.</summary>
    public static bool SetText(string text) => Backend?.Invoke(text) ?? false;
}
