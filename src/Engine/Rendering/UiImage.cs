using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A coloured rectangle, optionally showing a sprite, with rounded corners and a fill amount (bars and radial timers).</summary>
public class UiImage : UiElement
{
    public Sprite? sprite;

    /// <summary>Corner radius in reference units.</summary>
    public float cornerRadius;

    /// <summary>0..1: the part shown.</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise from the top when true.</summary>
    public bool fillClockwise = true;

    /// <summary>Radial fills: the hole in the middle as a fraction of the radius (0 draws a pie).</summary>
    public float radialInner = 0.72f;

    /// <summary>Keeps the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool preserveAspect;

    protected internal override void Draw(IUiPainter painter, Rect painterRect)
    {
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        Color c = drawColor;
        if (c.a <= 0f)
        {
            return;
        }

        if (fillMethod == FillMethod.Radial360)
        {
            float outer = Math.Min(painterRect.width, painterRect.height) * 0.5f;
            // Painter angles run clockwise from the right (y down): the top is -90 degrees.
            float sweep = 360f * fill * (fillClockwise ? 1f : -1f);
            painter.FillRing(painterRect.center, outer * Math.Clamp(radialInner, 0f, 0.99f), outer, -90f, -90f + sweep, c);
            return;
        }

        Rect dest = preserveAspect && sprite != null ? Fit(painterRect, sprite.rect) : painterRect;
        Rect src = sprite?.rect ?? default;
        (dest, src) = Cut(dest, src, fill);
        if (sprite == null)
        {
            painter.FillRect(dest, c, cornerRadius * UiScaler.scaleFactor * cumulativeScale);
            return;
        }

        float turn = ScreenTurn();
        if (MathF.Abs(turn) > 0.01f && fill >= 1f)
        {
            painter.DrawTexture(sprite.texture, src, dest, c, turn);
            return;
        }

        painter.DrawTexture(sprite.texture, src, dest, c);
    }

    /// <summary>A colour without a picture, filling the whole rectangle.</summary>
    protected override bool DrawsPlainFill(out Color fill, out float cornerRadius)
    {
        fill = drawColor;
        cornerRadius = this.cornerRadius * UiScaler.scaleFactor * cumulativeScale;
        return sprite == null && fillAmount >= 1f && fillMethod != FillMethod.Radial360;
    }

    /// <summary>The element's turn about the screen's normal, degrees clockwise on screen (a z rotation turns counter-clockwise, y up).</summary>
    private float ScreenTurn()
    {
        Quaternion q = transform.rotation;
        float z = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
        return -z * 180f / MathF.PI;
    }

    /// <summary>The filled part of the destination and the matching part of the source (painter space is y down).</summary>
    private (Rect Dest, Rect Src) Cut(Rect dest, Rect src, float fill)
    {
        if (fill >= 1f)
        {
            return (dest, src);
        }

        bool fromFar = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = dest.width * fill;
            float sw = src.width * fill;
            return fromFar
                ? (dest with { x = dest.x + dest.width - w, width = w }, src with { x = src.x + src.width - sw, width = sw })
                : (dest with { width = w }, src with { width = sw });
        }

        // Vertical: origin 0 is the bottom, which in painter space is the far end.
        float h = dest.height * fill;
        float sh = src.height * fill;
        return fromFar
            ? (dest with { height = h }, src with { height = sh })
            : (dest with { y = dest.y + dest.height - h, height = h }, src with { y = src.y + src.height - sh, height = sh });
    }

    private static Rect Fit(Rect area, Rect spriteRect)
    {
        if (spriteRect.height <= 0f || area.height <= 0f)
        {
            return area;
        }

        float aspect = spriteRect.width / spriteRect.height;
        float w = Math.Min(area.width, area.height * aspect);
        float h = w / aspect;
        return new Rect(area.x + ((area.width - w) * 0.5f), area.y + ((area.height - h) * 0.5f), w, h);
    }
}
