namespace Sinkhole.Engine.Rendering;

/// <summary>How a mesh's surface looks: a tint over its vertex colours, an optional texture, and a few switches.</summary>
/// <remarks>Renderers sharing one mesh and one material draw in one instanced call, so share materials.</remarks>
public sealed class Material
{
    private static int nextId;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
        id = Interlocked.Increment(ref nextId);
    }

    public Material(string name)
        : this(name, Color.white)
    {
    }

    public string name { get; }

    /// <summary>Unique per material in this process, for sorting and caching.</summary>
    public int id { get; }

    /// <summary>Multiplies the vertex colours (and the texture).</summary>
    public Color color { get; set; }

    public Texture? texture { get; set; }

    /// <summary>No lighting or fog: the colour as it is (sprites, markers, the pit).</summary>
    public bool unlit { get; set; }

    /// <summary>Drawn after opaque things, with alpha blending; fully clear pixels are dropped.</summary>
    public bool transparent { get; set; }

    /// <summary>The ground: fragments inside each live <see cref="HoleCutout"/> circle are not drawn.</summary>
    public bool cutsHoles { get; set; }

    /// <summary>Both faces drawn (flat cards seen from either side).</summary>
    public bool doubleSided { get; set; }

    /// <summary>How often the texture repeats across the surface in each direction.</summary>
    public System.Numerics.Vector2 mainTextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>A separate material with the same looks, so one surface can change without touching the others.</summary>
    public Material Clone() => new(name, color)
    {
        texture = texture,
        unlit = unlit,
        transparent = transparent,
        cutsHoles = cutsHoles,
        doubleSided = doubleSided,
        mainTextureScale = mainTextureScale,
    };

    public override string ToString() => name;
}
