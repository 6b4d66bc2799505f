/*
 * Places a block of text in its rectangle and sends it to the painter in screen pixels. Draw takes
 * the cached runs from Runs, scales the font size, and finds the block's top from the line count.
 * For each line it measures first, because the left edge depends on the width, then hands that
 * line's slice of runs to DrawLine. The index passed by reference through LineWidth marks where
 * each slice ends, so runs must be sorted by line.
 */
using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Drawing of a label: line by line, run by run, each with its colour, icon and strike.</summary>
public partial class UiLabel
{
    protected internal override void Draw(IUiPainter painter, Rect painterRect)
    {
        List<RichTextRun> r = Runs();
        if (r.Count == 0)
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
        if (alpha * 255f < 0.5f)
        {
            // A hidden panel's text (its group faded out) draws nothing visible: skip laying it out and its quads.
            return;
        }

        int lines = r[^1].Line + 1;
        float lineStep = size * FontLibrary.LineHeight;
        // The last line adds only the font size, not a full step: three lines take size plus two
        // steps, as in preferredSize.
        float blockHeight = size + ((lines - 1) * lineStep);
        // The alignment value is read as a 3 by 3 grid: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        int col = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => painterRect.y,
            1 => painterRect.y + ((painterRect.height - blockHeight) * 0.5f),
            _ => painterRect.y + painterRect.height - blockHeight,
        };
        // The offset is y up and the painter y down, so the default (2, -2) falls right and below.
        var shadow = new Vector2(shadowOffset.X * k, -shadowOffset.Y * k);
        Color baseColor = color * tint;
        int i = 0;
        for (int line = 0; line < lines; line++)
        {
            int first = i;
            float w = LineWidth(r, ref i, line, size);
            float left = col switch
            {
                0 => painterRect.x,
                1 => painterRect.x + ((painterRect.width - w) * 0.5f),
                _ => painterRect.x + painterRect.width - w,
            };
            DrawLine(painter, r, first, i, new Vector2(left, top + (line * lineStep)), size, baseColor, alpha, shadow);
        }
    }

    /// <summary>Sums the widths of the runs of <paramref name="line"/> from <paramref name="i"/> on, leaving <paramref name="i"/> after them.</summary>
    private float LineWidth(List<RichTextRun> r, ref int i, int line, float size)
    {
        // A line without runs leaves the index alone and measures 0, so blank lines keep their
        // height.
        float w = 0f;
        for (; i < r.Count && r[i].Line == line; i++)
        {
            w += RunWidth(r[i], size);
        }

        return w;
    }

    /// <summary>
    /// Must match how far DrawLine moves x for a run, or centred and right-aligned lines shift.
    /// </summary>
    private float RunWidth(RichTextRun run, float size) =>
        (run.Icon != null ? size * IconSize : 0f) + FontLibrary.MeasureText(run.Text, size, font).X;

    private void DrawLine(IUiPainter painter, List<RichTextRun> r, int from, int to, Vector2 at, float size, Color baseColor, float alpha, Vector2 shadow)
    {
        float x = at.X;
        for (int j = from; j < to; j++)
        {
            RichTextRun run = r[j];
            Color c = run.Color is { } rc ? rc * tint : baseColor;
            c = c.WithAlpha(c.a * alpha);
            float start = x;
            if (run.Icon != null)
            {
                DrawIcon(painter, run.Icon, new Vector2(x, at.Y), size, alpha);
                x += size * IconSize;
            }

            if (run.Text.Length > 0)
            {
                if (shadowColor.a > 0f)
                {
                    painter.DrawText(run.Text, new Vector2(x, at.Y) + shadow, size, shadowColor.WithAlpha(shadowColor.a * alpha), font);
                }

                painter.DrawText(run.Text, new Vector2(x, at.Y), size, c, font);
                x += FontLibrary.MeasureText(run.Text, size, font).X;
            }

            if (run.Strike || strikethrough)
            {
                // At size 100 the bar is 9 thick and reaches 8 past the run on both sides, icon
                // included.
                float thickness = Math.Max(1f, MathF.Round(size * 0.09f));
                painter.FillRect(new Rect(start - (size * 0.08f), at.Y + (size * 0.52f) - (thickness * 0.5f), x - start + (size * 0.16f), thickness), c);
            }
        }
    }

    private static void DrawIcon(IUiPainter painter, string icon, Vector2 topLeft, float size, float alpha)
    {
        Sprite? sprite = SpriteLibrary.Get(icon);
        if (sprite == null)
        {
            // DrawLine still advances by the icon's width, so the layout matches the measured one.
            return;
        }

        float side = size * 0.92f;
        var dest = new Rect(topLeft.X, topLeft.Y + ((size - side) * 0.55f), side, side);
        painter.DrawTexture(sprite.texture, sprite.rect, dest, Color.white.WithAlpha(alpha));
    }
}
