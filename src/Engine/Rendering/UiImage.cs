namespace Sinkhole.Engine.Rendering;

/// <summary>A coloured rectangle, optionally showing a sprite, with rounded corners and a horizontal fill amount.</summary>
public class UiImage : UiElement
{
    public Sprite? sprite;

    /// <summary>Corner radius in reference units.</summary>
    public float cornerRadius;

    /// <summary>0..1: the part shown from the left (fill bars).</summary>
    public float fillAmount = 1f;

    /// <summary>Keeps the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool preserveAspect;

    protected internal override void Draw(IUiPainter painter, Rect painterRect)
    {
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        Color c = color.WithAlpha(color.a * inheritedAlpha);
        if (c.a <= 0f)
        {
            return;
        }

        Rect dest = painterRect with { width = painterRect.width * fill };
        if (sprite == null)
        {
            painter.FillRect(dest, c, cornerRadius * UiScaler.scaleFactor * cumulativeScale);
            return;
        }

        Rect src = sprite.rect with { width = sprite.rect.width * fill };
        if (preserveAspect && sprite.rect.height > 0f && painterRect.height > 0f)
        {
            float aspect = sprite.rect.width / sprite.rect.height;
            float w = Math.Min(painterRect.width, painterRect.height * aspect);
            float h = w / aspect;
            dest = new Rect(painterRect.x + ((painterRect.width - w) * 0.5f), painterRect.y + ((painterRect.height - h) * 0.5f), w * fill, h);
        }

        painter.DrawTexture(sprite.texture, src, dest, c);
    }
}
