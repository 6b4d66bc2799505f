using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Text in the shipped font, placed inside its rectangle by <see cref="alignment"/>; lines split at '\n'.</summary>
public class UiLabel : UiElement
{
    public string text = string.Empty;

    /// <summary>In reference units (scaled with the window like everything else).</summary>
    public float fontSize = 32f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Font name; null is the shipped font.</summary>
    public string? font;

    /// <summary>A drop shadow behind the text; clear (the default) draws none.</summary>
    public Color shadowColor = Color.clear;

    /// <summary>Shadow offset in reference units (y up).</summary>
    public Vector2 shadowOffset = new(2f, -2f);

    /// <summary>Width and height the text needs, in reference units.</summary>
    public Vector2 preferredSize => FontLibrary.MeasureText(text, fontSize, font);

    protected internal override void Draw(IUiPainter painter, Rect painterRect)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        float k = UiScaler.scaleFactor * cumulativeScale;
        float size = fontSize * k;
        if (size < 1f)
        {
            return;
        }

        float alpha = inheritedAlpha;
        string[] lines = text.Split('\n');
        float lineStep = size * FontLibrary.LineHeight;
        float blockHeight = size + ((lines.Length - 1) * lineStep);
        int col = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => painterRect.y,
            1 => painterRect.y + ((painterRect.height - blockHeight) * 0.5f),
            _ => painterRect.y + painterRect.height - blockHeight,
        };
        var shadow = new Vector2(shadowOffset.X * k, -shadowOffset.Y * k);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            float w = FontLibrary.MeasureText(line, size, font).X;
            float left = col switch
            {
                0 => painterRect.x,
                1 => painterRect.x + ((painterRect.width - w) * 0.5f),
                _ => painterRect.x + painterRect.width - w,
            };
            var at = new Vector2(left, top + (i * lineStep));
            if (shadowColor.a > 0f)
            {
                painter.DrawText(line, at + shadow, size, shadowColor.WithAlpha(shadowColor.a * alpha), font);
            }

            painter.DrawText(line, at, size, color.WithAlpha(color.a * alpha), font);
        }
    }
}
