using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Measures text in a real font; the window platform provides one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of <paramref name="text"/> (lines split at '\n') at <paramref name="fontSize"/>, in the same units as the size.</summary>
    Vector2 Measure(string text, float fontSize, string? font);
}
