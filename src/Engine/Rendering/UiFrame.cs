using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The outline of a rounded rectangle: four straight sides and a quarter ring at each corner, so a frame round a
/// rounded shape follows its curve. Corners are never tighter than the line is thick (the inside is never pinched)
/// nor wider than half the short side (a pill's ends are half circles).
/// </summary>
public sealed class UiFrame : UiElement
{
    /// <summary>Width of the line, in reference units.</summary>
    public float thickness = 4f;

    /// <summary>Radius of the outer edge at the corners, in reference units.</summary>
    public float cornerRadius;

    public UiFrame() => raycastTarget = false;

    protected internal override void Draw(IUiPainter painter, Rect painterRect)
    {
        Color c = drawColor;
        float half = MathF.Min(painterRect.width, painterRect.height) * 0.5f;
        float k = UiScaler.scaleFactor * cumulativeScale;
        if (c.a <= 0f || half <= 0f || thickness <= 0f)
        {
            return;
        }

        float t = MathF.Min(thickness * k, half);
        float r = Math.Clamp(cornerRadius * k, t, half);
        float x0 = painterRect.x;
        float y0 = painterRect.y;
        float x1 = x0 + painterRect.width;
        float y1 = y0 + painterRect.height;
        float across = painterRect.width - (2f * r);
        float down = painterRect.height - (2f * r);
        if (across > 0f)
        {
            painter.FillRect(new Rect(x0 + r, y0, across, t), c);
            painter.FillRect(new Rect(x0 + r, y1 - t, across, t), c);
        }

        if (down > 0f)
        {
            painter.FillRect(new Rect(x0, y0 + r, t, down), c);
            painter.FillRect(new Rect(x1 - t, y0 + r, t, down), c);
        }

        // Painter angles run clockwise from the right with y down: 180 is left, 270 up.
        Corner(painter, new Vector2(x0 + r, y0 + r), r - t, r, 180f, c);
        Corner(painter, new Vector2(x1 - r, y0 + r), r - t, r, 270f, c);
        Corner(painter, new Vector2(x1 - r, y1 - r), r - t, r, 0f, c);
        Corner(painter, new Vector2(x0 + r, y1 - r), r - t, r, 90f, c);
    }

    private static void Corner(IUiPainter painter, Vector2 center, float inner, float outer, float start, Color c) =>
        painter.FillRing(center, inner, outer, start, start + 90f, c);
}
