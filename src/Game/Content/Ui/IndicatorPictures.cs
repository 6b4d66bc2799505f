using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.Ui;

/// <summary>Pictures of the match indicators: the pointer arrows (one per direction), the kill badge's slash and the swallowed mark.</summary>
public static class IndicatorPictures
{
    /// <summary>Directions the pointer arrow is painted in; the nearest one is shown.</summary>
    public const int ArrowDirections = 16;

    private const int ArrowCell = 64;

    // The pictures' names, made once: a pointer asks for its arrow every few frames.
    private static readonly string[] ArrowNames = Enumerable.Range(0, ArrowDirections).Select(i => "PointerArrow" + i).ToArray();

    /// <summary>The arrow pointing at <paramref name="angle"/> (radians, 0 = right, counter-clockwise, y up).</summary>
    public static Sprite Arrow(float angle)
    {
        int i = (int)MathF.Round(angle / MathF.Tau * ArrowDirections);
        i = ((i % ArrowDirections) + ArrowDirections) % ArrowDirections;
        return SpriteLibrary.Get(ArrowNames[i]) ?? throw new InvalidOperationException("pointer arrow missing");
    }

    /// <summary>Names the pictures; each is painted on first use.</summary>
    public static void Register()
    {
        if (SpriteLibrary.Contains("PointerArrow0"))
        {
            return;
        }

        Texture atlas = Texture.Deferred("PointerArrows", ArrowCell * 4, ArrowCell * 4, PaintArrows);
        for (int i = 0; i < ArrowDirections; i++)
        {
            int cell = i;
            SpriteLibrary.Register("PointerArrow" + cell, () => new Sprite(
                "PointerArrow" + cell,
                atlas,
                new Rect(cell % 4 * ArrowCell, cell / 4 * ArrowCell, ArrowCell, ArrowCell)));
        }

        SpriteLibrary.Register("KillSlash", () => new Sprite("KillSlash", Paint("KillSlash", 128, Slash)));
        SpriteLibrary.Register("KillSlash2", () => new Sprite("KillSlash2", Paint("KillSlash2", 128, p => Slash(new Vector2(-p.X, p.Y)))));
        SpriteLibrary.Register("DeadMark", () => new Sprite("DeadMark", Paint("DeadMark", 48, Cross)));
    }

    private static Texture PaintArrows()
    {
        var t = new Texture("PointerArrows", ArrowCell * 4, ArrowCell * 4);
        for (int i = 0; i < ArrowDirections; i++)
        {
            float a = i * MathF.Tau / ArrowDirections;
            var ox = i % 4 * ArrowCell;
            var oy = i / 4 * ArrowCell;
            for (int y = 0; y < ArrowCell; y++)
            {
                for (int x = 0; x < ArrowCell; x++)
                {
                    // Texture rows run top-down; the angle is measured with y up.
                    var p = new Vector2((x + 0.5f) / ArrowCell * 2f - 1f, 1f - ((y + 0.5f) / ArrowCell * 2f));
                    var q = new Vector2((p.X * MathF.Cos(a)) + (p.Y * MathF.Sin(a)), (-p.X * MathF.Sin(a)) + (p.Y * MathF.Cos(a)));
                    t.SetPixel(ox + x, oy + y, ArrowPixel(q));
                }
            }
        }

        t.Apply();
        return t;
    }

    // An arrow head pointing along +x with a dark edge.
    private static Color ArrowPixel(Vector2 q)
    {
        float inside = Triangle(q, 0.0f);
        float edge = Triangle(q, 0.14f);
        Color fill = Color.FromHex("#FF5252");
        Color rim = Color.FromHex("#FFFFFF");
        return Color.Lerp(rim.WithAlpha(edge), fill, inside);
    }

    private static float Triangle(Vector2 q, float grow)
    {
        // Tip at x = 0.8, back edge at x = -0.55, half-width 0.6 at the back.
        float tip = 0.8f + grow;
        float back = -0.55f - grow;
        float half = (0.6f + grow) * Math.Clamp((tip - q.X) / (tip - back), 0f, 1f);
        float dx = Math.Min(q.X - back, tip - q.X);
        float dy = half - MathF.Abs(q.Y);
        float d = Math.Min(dx, dy);
        return Math.Clamp(d * 24f, 0f, 1f);
    }

    private static Color Slash(Vector2 p)
    {
        // A bold diagonal bar from bottom-left to top-right.
        float d = MathF.Abs(p.X - p.Y) / MathF.Sqrt(2f);
        float along = MathF.Abs(p.X + p.Y) / MathF.Sqrt(2f);
        float cover = Math.Clamp((0.16f - d) * 40f, 0f, 1f) * Math.Clamp((0.95f - along) * 40f, 0f, 1f);
        return Color.FromHex("#FF1744").WithAlpha(cover);
    }

    private static Color Cross(Vector2 p)
    {
        float d1 = MathF.Abs(p.X - p.Y) / MathF.Sqrt(2f);
        float d2 = MathF.Abs(p.X + p.Y) / MathF.Sqrt(2f);
        float within = Math.Clamp((0.85f - p.Length()) * 30f, 0f, 1f);
        float cover = Math.Clamp((0.16f - Math.Min(d1, d2)) * 30f, 0f, 1f) * within;
        return Color.FromHex("#FF5252").WithAlpha(cover);
    }

    private static Texture Paint(string name, int size, Func<Vector2, Color> shade) =>
        Texture.Deferred(name, size, size, () => PaintNow(name, size, shade));

    private static Texture PaintNow(string name, int size, Func<Vector2, Color> shade)
    {
        var t = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2f - 1f, 1f - ((y + 0.5f) / size * 2f));
                t.SetPixel(x, y, shade(p));
            }
        }

        t.Apply();
        return t;
    }
}
