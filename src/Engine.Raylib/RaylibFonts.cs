using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>The shipped TTF font, rasterised once large and drawn smaller with trilinear filtering, and text measuring in it.</summary>
/// <remarks>
/// Rasterising takes a tenth of a second under a software renderer, so it happens on first use or when the platform
/// calls <see cref="Load"/> after the first picture is out, not before it.
/// </remarks>
internal sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are baked at this size; smaller text samples the mipmaps.</summary>
    public const int BakeSize = 96;

    private readonly Dictionary<string, Font> fonts = new(StringComparer.OrdinalIgnoreCase);
    private Font fallback;
    private Font main;
    private bool loaded;

    /// <summary>Rasterises the fonts now unless done already.</summary>
    public void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        fallback = GetFontDefault();
        main = fallback;
        string dir = FontLibrary.FontFolder;
        if (!Directory.Exists(dir))
        {
            Log.Error("drawing: font folder " + dir + " is missing; using the built-in font");
            return;
        }

        foreach (string file in Directory.GetFiles(dir, "*.ttf").Order(StringComparer.Ordinal))
        {
            Font f = LoadFontEx(file, BakeSize, Codepoints(), Codepoints().Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0)
            {
                Log.Error("drawing: cannot load font " + file);
                continue;
            }

            Texture2D tex = f.Texture;
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            f.Texture = tex;
            string name = Path.GetFileNameWithoutExtension(file);
            fonts[name] = f;
            if (string.Equals(Path.GetFileName(file), FontLibrary.DefaultFontFile, StringComparison.OrdinalIgnoreCase) || main.Texture.Id == fallback.Texture.Id)
            {
                main = f;
            }
        }

        if (main.Texture.Id == fallback.Texture.Id)
        {
            Log.Error("drawing: no font in " + dir + "; using the built-in font");
        }
    }

    public Font Get(string? name)
    {
        Load();
        return name != null && fonts.TryGetValue(name, out Font f) ? f : main;
    }

    /// <summary>Spacing between letters for a size; glyph advances already include the font's own.</summary>
    public static float Spacing(float size) => size * 0.01f;

    public Vector2 Measure(string text, float fontSize, string? font)
    {
        Font f = Get(font);
        float width = 0f;
        int lines = 0;
        foreach (string line in text.Split('\n'))
        {
            lines++;
            if (line.Length > 0)
            {
                width = MathF.Max(width, MeasureTextEx(f, line, fontSize, Spacing(fontSize)).X);
            }
        }

        return new Vector2(width, fontSize * (1f + ((lines - 1) * FontLibrary.LineHeight)));
    }

    private static int[]? codepoints;

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        if (codepoints != null)
        {
            return codepoints;
        }

        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        codepoints = list.ToArray();
        return codepoints;
    }

    public void Dispose()
    {
        foreach (Font f in fonts.Values)
        {
            UnloadFont(f);
        }

        fonts.Clear();
    }
}
