using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>
/// One kind of prop: its size, physics shape and suggested values, and how its model looks.
/// The model's origin is the centre of its footprint on the ground; +Z is its front for vehicles, -Z for buildings' doors.
/// </summary>
public sealed partial class PropBlueprint
{
    private readonly Action<ModelBuilder, CityPalette, int> model;

    internal PropBlueprint(PropKind kind, PropCategory category, ColliderShape shape, Vector3 size, int points, float mass, int variants, Action<ModelBuilder, CityPalette, int> model)
    {
        Kind = kind;
        Category = category;
        Shape = shape;
        Size = size;
        SuggestedPoints = points;
        SuggestedMass = mass;
        Variants = variants;
        this.model = model;
    }

    public PropKind Kind { get; }

    public PropCategory Category { get; }

    /// <summary>The collider the root carries.</summary>
    public ColliderShape Shape { get; }

    /// <summary>Full extent: X across, Y up, Z along.</summary>
    public Vector3 Size { get; }

    /// <summary>Ground footprint, X by Z.</summary>
    public Vector2 Footprint => new(Size.X, Size.Z);

    public float Height => Size.Y;

    public int SuggestedPoints { get; }

    public float SuggestedMass { get; }

    /// <summary>How many colour variants the model has; a placement's variant wraps round this.</summary>
    public int Variants { get; }

    /// <summary>
    /// The smallest opening the prop drops through flat: the diagonal of a box's footprint,
    /// the diameter of a round one. (Long props may tip in a little earlier.)
    /// </summary>
    public float FitDiameter => Shape == ColliderShape.Box ? Footprint.Length() : MathF.Max(Size.X, Size.Z);

    public bool FitsHole(float holeDiameter) => FitDiameter < holeDiameter;

    internal int WrapVariant(int variant) => ((variant % Variants) + Variants) % Variants;

    /// <summary>Draws the model into a fresh builder (uncached; the mesh cache calls this once per key).</summary>
    internal ModelBuilder Draw(CityPalette palette, int variant)
    {
        var b = new ModelBuilder();
        model(b, palette, WrapVariant(variant));
        return b;
    }

    public override string ToString() => Kind.ToString();
}
