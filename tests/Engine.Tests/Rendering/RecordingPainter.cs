/*
 * Stands in for a real painter so that a test can paint an element and then inspect the calls.
 * Calls are appended in order to one list per kind, and nothing clears them, so a test that paints
 * twice needs a new instance to tell the passes apart.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>Notes what the UI pass asked to draw.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<(string Text, Vector2 TopLeft, float Size, Color Color)> Texts { get; } = new();

    public List<(Rect Rect, Color Color, float Radius)> Rects { get; } = new();

    public List<(Texture Texture, Rect Source, Rect Dest)> Textures { get; } = new();

    public List<(Vector2 Center, float Inner, float Outer, float Start, float End)> Rings { get; } = new();

    public void FillRect(Rect rect, Color color, float cornerRadius = 0f) => Rects.Add((rect, color, cornerRadius));

    /// <summary>
    /// The tint is not kept, so a test can check where a picture goes but not its colour.
    /// </summary>
    public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint) => Textures.Add((texture, source, dest));

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, string? font = null) => Texts.Add((text, topLeft, fontSize, color));

    public void FillCircle(Vector2 center, float radius, Color color)
    {
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
        Rings.Add((center, innerRadius, outerRadius, startAngle, endAngle));

    /// <summary>
    /// Clipping leaves no trace: recorded rectangles and positions are exactly those the caller
    /// passed, even inside a clip.
    /// </summary>
    public void PushClip(Rect rect)
    {
    }

    public void PopClip()
    {
    }
}
