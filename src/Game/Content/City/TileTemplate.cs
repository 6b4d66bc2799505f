namespace Sinkhole.Content.City;

/// <summary>
/// One ready-made city block, 12 x 12 units centred on its origin. Roads run along its four edges (each tile
/// paints its half of the road, so neighbours join into two-lane streets); sidewalks line the block.
/// </summary>
public sealed partial class TileTemplate
{
    /// <summary>Edge length of a tile.</summary>
    public const float Size = 12f;

    /// <summary>Distance from the centre to where the road starts (the kerb line).</summary>
    public const float Kerb = 4.9f;

    /// <summary>Distance from the centre to where the sidewalk starts (the block's edge).</summary>
    public const float BlockEdge = 4.2f;

    /// <summary>Distance from the centre to the middle of a sidewalk.</summary>
    public const float SidewalkLine = 4.55f;

    /// <summary>Distance from the centre to the middle of this tile's lane.</summary>
    public const float LaneLine = 5.45f;

    public TileTemplate(string name, IReadOnlyList<Placement> placements, IReadOnlyList<GroundPatch>? patches = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(placements);
        Name = name;
        Placements = placements;
        Patches = patches ?? [];
    }

    public string Name { get; }

    /// <summary>The eatable props of the tile.</summary>
    public IReadOnlyList<Placement> Placements { get; }

    /// <summary>Painted patches inside the block, drawn with the tile's roads.</summary>
    public IReadOnlyList<GroundPatch> Patches { get; }

    public override string ToString() => Name;
}
