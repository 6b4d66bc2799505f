using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Pictures painted in code: round sprites and gradients, anti-aliased at their edges.</summary>
public static class ProceduralTextures
{
    /// <summary>A ring between two radii (fractions of half the size), coloured from <paramref name="inner"/> at the inside to <paramref name="outer"/> at the outside; clear elsewhere. Painted when first drawn.</summary>
    public static Texture Ring(string name, int size, float innerFraction, float outerFraction, Color inner, Color outer) =>
        Texture.Deferred(name, size, size, () => PaintRing(name, size, innerFraction, outerFraction, inner, outer));

    private static Texture PaintRing(string name, int size, float innerFraction, float outerFraction, Color inner, Color outer)
    {
        var t = new Texture(name, size, size);
        float half = size * 0.5f;
        float edge = 1.5f / half;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half, half)) / half;
                float cover = Smooth(innerFraction - edge, innerFraction, d) * (1f - Smooth(outerFraction - edge, outerFraction, d));
                float k = outerFraction > innerFraction ? Math.Clamp((d - innerFraction) / (outerFraction - innerFraction), 0f, 1f) : 0f;
                Color c = Color.Lerp(inner, outer, k);
                t.SetPixel(x, y, c.WithAlpha(c.a * cover));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A filled circle with a soft edge.</summary>
    public static Texture Circle(string name, int size, Color color) => Ring(name, size, -1f, 1f, color, color);

    /// <summary>A vertical gradient, top colour first.</summary>
    public static Texture VerticalGradient(string name, int width, int height, Color top, Color bottom)
    {
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
        {
            Color c = Color.Lerp(top, bottom, height > 1 ? y / (float)(height - 1) : 0f);
            for (int x = 0; x < width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
