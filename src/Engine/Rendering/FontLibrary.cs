using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Text measuring for layout. Without a window it estimates from the character count, so headless layout still works.</summary>
public static class FontLibrary
{
    private static readonly PerRuntime<ITextMeasurer?> Measurer = new();

    /// <summary>The shipped font's file name under Content/Fonts.</summary>
    public const string DefaultFontFile = "Fredoka-SemiBold.ttf";

    /// <summary>Height of one line as a multiple of the font size.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>Set by the window platform once its fonts are loaded; null when headless.</summary>
    public static ITextMeasurer? measurer { get => Measurer.Value; set => Measurer.Value = value; }

    /// <summary>Where the shipped fonts live beside the program.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts");

    public static Vector2 MeasureText(string? text, float fontSize, string? font = null)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return Vector2.Zero;
        }

        if (measurer != null)
        {
            return measurer.Measure(text, fontSize, font);
        }

        int lines = 1;
        int longest = 0;
        int run = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }

            run++;
            longest = Math.Max(longest, run);
        }

        return new Vector2(longest * fontSize * 0.52f, fontSize * (1f + ((lines - 1) * LineHeight)));
    }
}
