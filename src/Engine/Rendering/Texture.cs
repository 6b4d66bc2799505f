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
        data = new byte[width * height * 4];
        id = Interlocked.Increment(ref nextId);
    }

    private Texture(string name, string path)
    {
        this.name = name;
        filePath = path;
        data = Array.Empty<byte>();
        id = Interlocked.Increment(ref nextId);
    }

    private Texture(string name, int width, int height, Func<Texture> paint)
        : this(name, width, height)
    {
        painter = new FirstUse<Texture>(paint);
    }

    /// <summary>A picture the drawing side loads from <paramref name="path"/>; width and height are unknown until then.</summary>
    public static Texture FromFile(string name, string path) => new(name, path);

    /// <summary>
    /// A picture of known size painted by <paramref name="paint"/> when its pixels are first read: a program that never
    /// draws (a headless match) never paints it.
    /// </summary>
    public static Texture Deferred(string name, int width, int height, Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(name, width, height, paint);
    }

    public string name { get; }

    public int id { get; }

    public int width { get; }

    public int height { get; }

    private readonly FirstUse<Texture>? painter;
    private byte[] data;

    /// <summary>RGBA bytes, row by row from the top; empty for a file texture. A deferred picture is painted here.</summary>
    public byte[] pixels => Painted().data;

    public string? filePath { get; }

    /// <summary>Smooth (bilinear with mipmaps) or pixelated sampling.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>Moves on every change; the drawing side uploads the pixels again. A deferred picture is painted here too.</summary>
    public int version => Painted().changes;

    private int changes;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        (byte r, byte g, byte b, byte a) = c.ToBytes();
        int i = ((y * width) + x) * 4;
        byte[] px = pixels;
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return Color.clear;
        }

        int i = ((y * width) + x) * 4;
        byte[] px = pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Call after painting so the new pixels are uploaded.</summary>
    public void Apply() => changes++;

    public override string ToString() => name;

    private Texture Painted()
    {
        if (painter is { Pending: true })
        {
            painter.Run(Take, e => Log.Error("drawing: picture \"" + name + "\" could not be painted: " + e.Message));
        }

        return this;
    }

    // A picture that cannot be made stays blank; drawing goes on.
    private void Take(Texture painted)
    {
        if (painted.width != width || painted.height != height)
        {
            throw new InvalidOperationException("it came out " + painted.width + "x" + painted.height + ", not " + width + "x" + height);
        }

        data = painted.pixels;
        changes = painted.version;
    }
}
