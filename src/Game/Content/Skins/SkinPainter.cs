/*
 * Paint visits each pixel of a square texture, turns it into a distance and an angle from the
 * centre, and asks Shade for the pattern's colour there. It then darkens the inner edge and fades
 * both rims through alpha. Patterns are pure functions of position, so the same look gives the
 * same picture every time.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.Skins;

/// <summary>
/// Paints rim pictures: a ring whose inside edge lies on the hole's opening (the rim disc is 1.32 times the hole, so
/// the band starts at 0.76 of its radius), dark at the opening and patterned outwards, clear elsewhere.
/// </summary>
public static class SkinPainter
{
    public const int Size = 256;
    public const float InnerFraction = 0.76f;

    private static readonly Color Lip = Color.FromHex("#1A1433");

    public static Texture Paint(string name, SkinLook look)
    {
        var t = new Texture(name, Size, Size);
        float half = Size * 0.5f;
        // A fade of 1.5 pixels in units of the radius: 1.5 / 128 is about 0.012.
        float edge = 1.5f / half;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Samples pixel centres, hence the 0.5, and scales so that the picture's edge lies
                // at 1.
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half) / half;
                float d = p.Length();
                // Rises just before the opening and falls just before the outer edge, so corners,
                // where d exceeds 1, stay clear.
                float cover = Smooth(InnerFraction - edge, InnerFraction, d) * (1f - Smooth(1f - edge, 1f, d));
                if (cover <= 0f)
                {
                    t.SetPixel(x, y, Color.clear);
                    continue;
                }

                float band = Math.Clamp((d - InnerFraction) / (1f - InnerFraction), 0f, 1f);
                float angle = MathF.Atan2(p.Y, p.X);
                Color c = Shade(look, band, angle, p);

                // A thin dark lip at the opening reads as depth, whatever the pattern.
                c = Color.Lerp(Lip, c, Smooth(0f, 0.28f, band));
                t.SetPixel(x, y, c.WithAlpha(c.a * cover));
            }
        }

        t.Apply();
        return t;
    }

    private static Color Shade(SkinLook look, float band, float angle, Vector2 p)
    {
        Color baseColor = Color.Lerp(look.Inner, look.Outer, band);
        // Maps the angle to 0..1 with the seam on the negative x axis. Whole repeat counts, such
        // as 16 stripes or 24 squares, make a pattern meet itself there.
        float turns = (angle / MathF.Tau) + 0.5f;
        switch (look.Pattern)
        {
            case SkinPattern.Stripes:
                return Wave(turns * 16f) > 0.5f ? look.Accent : baseColor;
            case SkinPattern.Dots:
            {
                // Position within one of 14 cells, from -0.5 to 0.5, so each dot is centred in its
                // cell and at 0.6 of the band.
                float cell = (turns * 14f) - MathF.Floor(turns * 14f) - 0.5f;
                float r = new Vector2(cell * 1.6f, (band - 0.6f) * 2.2f).Length();
                return Color.Lerp(look.Accent, baseColor, Smooth(0.28f, 0.36f, r));
            }

            case SkinPattern.Rainbow:
                return Color.Lerp(Hue(turns), look.Outer, band * 0.25f);
            case SkinPattern.Flames:
            {
                // Nine tongues whose height varies between 0.35 and 0.8 of the band; it can't
                // reach zero, so the division below is sound.
                float tongue = 0.35f + (0.45f * MathF.Abs(MathF.Sin(turns * MathF.PI * 9f)) * (0.7f + (0.3f * MathF.Sin(turns * 61f))));
                return band < tongue ? Color.Lerp(look.Accent, baseColor, band / tongue) : baseColor;
            }

            case SkinPattern.Stars:
            {
                // All pixels of a grid cell, about three pixels wide, share one hash, and roughly
                // 7% of cells pass the threshold.
                float h = Hash(MathF.Floor(p.X * 40f), MathF.Floor(p.Y * 40f));
                return h > 0.93f ? Color.Lerp(baseColor, look.Accent, 0.9f) : baseColor;
            }

            case SkinPattern.Checker:
            {
                // Sector parity alternates round the ring, and the XOR flips it beyond 0.55 of the
                // band, giving two offset rows.
                bool a = ((int)MathF.Floor(turns * 24f) & 1) == 0;
                bool b = band > 0.55f;
                return a ^ b ? look.Accent : baseColor;
            }

            case SkinPattern.Tiger:
            {
                float stripe = MathF.Sin((turns * 20f * MathF.Tau) + (MathF.Sin(band * 5f + (turns * 40f)) * 1.4f));
                return stripe > 0.55f ? look.Accent : baseColor;
            }

            default:
                return baseColor;
        }
    }

    private static float Wave(float v) => v - MathF.Floor(v);

    private static float Hash(float x, float y)
    {
        float h = MathF.Sin((x * 127.1f) + (y * 311.7f)) * 43758.547f;
        return h - MathF.Floor(h);
    }

    private static Color Hue(float h)
    {
        // Red at both h = 0 and h = 1, so the rainbow closes without a seam; h = 1/3 gives pure
        // green.
        float r = Math.Clamp(MathF.Abs((h * 6f) - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs((h * 6f) - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs((h * 6f) - 4f), 0f, 1f);
        return new Color(r, g, b);
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b, flat at both ends; a must be below b, since equal edges would
    /// divide by zero.
    /// </summary>
    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
