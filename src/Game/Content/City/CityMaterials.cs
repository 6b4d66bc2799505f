using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.City;

/// <summary>
/// The few materials the city draws with. Props all share one (their colours live in the vertices), so the
/// renderer batches by mesh alone; the painted roads cut holes like the ground they lie on.
/// </summary>
public static class CityMaterials
{
    private static readonly Dictionary<CityPalette, Material> Grounds = new();

    /// <summary>Every prop: white, lit, vertex-coloured.</summary>
    public static Material Props { get; } = new("CityProps", Color.white);

    /// <summary>Roads, sidewalks and patches lying on the ground; holes cut through them.</summary>
    public static Material Decals { get; } = new("CityDecals", Color.white) { cutsHoles = true };

    /// <summary>The ground of a theme: its colour, with holes cut out.</summary>
    public static Material Ground(CityPalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        lock (Grounds)
        {
            if (!Grounds.TryGetValue(palette, out Material? m))
            {
                m = new Material("Ground " + palette.Name, ModelBuilder.ToColor(palette.Ground)) { cutsHoles = true };
                Grounds.Add(palette, m);
            }

            return m;
        }
    }
}
