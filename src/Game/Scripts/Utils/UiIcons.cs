using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Utils;

/// <summary>
/// The currency icons of rich text: <c>&lt;style=coin&gt;</c> and <c>&lt;style=gem&gt;</c> draw them before their text.
/// Painted in code once per process.
/// </summary>
public static class UiIcons
{
    public const string Coin = "coin";
    public const string Gem = "gem";
    public const string CoinSprite = "IconCoin";
    public const string GemSprite = "IconGem";
    public const string GearSprite = "IconGear";

    public static readonly Color CoinColor = Color.FromHex("#FFC107");
    public static readonly Color GemColor = Color.FromHex("#E040FB");

    private static int registered;

    /// <summary>Registers the pictures and the two styles; later calls do nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1)
        {
            return;
        }

        SpriteLibrary.Register(CoinSprite, static () => new Sprite(CoinSprite, PaintCoin(64)));
        SpriteLibrary.Register(GemSprite, static () => new Sprite(GemSprite, PaintGem(64)));
        SpriteLibrary.Register(GearSprite, static () => new Sprite(GearSprite, PaintGear(64)));
        RichTextStyles.Register(Coin, CoinSprite, Color.FromHex("#FFD54F"));
        // Light enough to read on the shop's green, teal and blue cards.
        RichTextStyles.Register(Gem, GemSprite, Color.FromHex("#F8C4FF"));
    }

    /// <summary>A gold coin: a dark rim, a bright face and a small highlight.</summary>
    private static Texture PaintCoin(int size)
    {
        Texture t = ProceduralTextures.Ring("IconCoin", size, 0.74f, 1f, Color.FromHex("#FFB300"), Color.FromHex("#E65100"));
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half) / half;
                float d = p.Length();
                if (d < 0.74f)
                {
                    float shine = Math.Clamp(1f - Vector2.Distance(p, new Vector2(-0.3f, -0.3f)) * 1.6f, 0f, 1f);
                    Color face = Color.Lerp(CoinColor, Color.FromHex("#FFF59D"), shine);
                    float edge = Math.Clamp((0.74f - d) * half / 1.5f, 0f, 1f);
                    t.SetPixel(x, y, Blend(t.GetPixel(x, y), face, edge));
                }
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A cut gem: a diamond with a lighter upper facet.</summary>
    private static Texture PaintGem(int size)
    {
        var t = new Texture("IconGem", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float px = (x + 0.5f - half) / half;
                float py = (y + 0.5f - half) / half;
                // Upper part flatter than the lower point, like a cut stone.
                float d = MathF.Abs(px) + (py < -0.2f ? MathF.Abs(py + 0.2f) * 1.9f : (py + 0.2f) * 0.85f);
                float cover = Math.Clamp((0.95f - d) * half / 1.5f, 0f, 1f);
                Color c = py < -0.2f ? Color.FromHex("#F8BBD0") : px < 0f ? GemColor : Color.FromHex("#AA00FF");
                t.SetPixel(x, y, c.WithAlpha(cover));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A white cog with eight teeth and a hole in the middle.</summary>
    private static Texture PaintGear(int size)
    {
        var t = new Texture("IconGear", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half) / half;
                float d = p.Length();
                float a = MathF.Atan2(p.Y, p.X);
                float outer = MathF.Cos(8f * a) > 0.1f ? 0.95f : 0.72f;
                float cover = Math.Clamp((outer - d) * half / 1.2f, 0f, 1f) * Math.Clamp((d - 0.3f) * half / 1.2f, 0f, 1f);
                t.SetPixel(x, y, Color.white.WithAlpha(cover));
            }
        }

        t.Apply();
        return t;
    }

    private static Color Blend(Color under, Color over, float k) => Color.Lerp(under, over.WithAlpha(1f), k).WithAlpha(Math.Max(under.a, k));
}
