namespace Sinkhole.Engine.Rendering;

/// <summary>A picture made in code (RGBA pixels, top row first) or read from an image file by the drawing side.</summary>
public sealed class Texture
{
    private static int nextId;

    /// <summary>An empty picture to paint with <see cref="SetPixel"/>.</summary>
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "texture \"" + name + "\" must be 1..8192 pixels on each side, not " + width + "x" + height);
        }

        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
        id = Interlocked.Increment(ref nextId);
    }

    private Texture(string name, string path)
    {
        this.name = name;
        filePath = path;
        pixels = Array.Empty<byte>();
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A picture the drawing side loads from <paramref name="path"/>; width and height are unknown until then.</summary>
    public static Texture FromFile(string name, string path) => new(name, path);

    public string name { get; }

    public int id { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, row by row from the top; empty for a file texture.</summary>
    public byte[] pixels { get; }

    public string? filePath { get; }

    /// <summary>Smooth (bilinear with mipmaps) or pixelated sampling.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>Moves on every change; the drawing side uploads the pixels again.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        (byte r, byte g, byte b, byte a) = c.ToBytes();
        int i = ((y * width) + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return Color.clear;
        }

        int i = ((y * width) + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Call after painting so the new pixels are uploaded.</summary>
    public void Apply() => version++;

    public override string ToString() => name;
}
