using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>The 2D drawing the UI pass offers its elements. Coordinates are pixels, origin top-left, y down.</summary>
public interface IUiPainter
{
    /// <summary>A filled rectangle, its corners rounded by <paramref name="cornerRadius"/> pixels.</summary>
    void FillRect(Rect rect, Color color, float cornerRadius = 0f);

    /// <summary>The <paramref name="source"/> part (pixels of the texture, top-left origin) of a texture stretched over <paramref name="dest"/>.</summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Color tint);

    /// <summary>The same, turned by <paramref name="degrees"/> clockwise about the centre of <paramref name="dest"/>; a painter that cannot turn draws it straight.</summary>
    void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float degrees) => DrawTexture(texture, source, dest, tint);

    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color, string? font = null);

    /// <summary>A filled circle.</summary>
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring sector between two radii (inner 0: a pie); angles in degrees, clockwise from the right (y down).</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color);

    /// <summary>Limits drawing to <paramref name="rect"/> (intersected with the current limit) until <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
