using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>
/// Shorthand for writing tiles: props inside the block, on a sidewalk facing the road, or in a lane
/// driving on the right. Rotations: 0 faces -Z (south), 90 west, 180 north, 270 east.
/// </summary>
internal static class TileKit
{
    private const float Walk = TileTemplate.SidewalkLine;
    private const float Lane = TileTemplate.LaneLine;

    public static Placement At(PropKind kind, float x, float z, float yaw = 0f, int variant = 0) =>
        new(kind, new Vector3(x, 0f, z), yaw, variant);

    public static Placement South(PropKind kind, float x, int variant = 0) => At(kind, x, -Walk, 0f, variant);

    public static Placement North(PropKind kind, float x, int variant = 0) => At(kind, x, Walk, 180f, variant);

    public static Placement West(PropKind kind, float z, int variant = 0) => At(kind, -Walk, z, 90f, variant);

    public static Placement East(PropKind kind, float z, int variant = 0) => At(kind, Walk, z, 270f, variant);

    /// <summary>The lane along the south edge carries traffic westwards (a vehicle's front is +Z).</summary>
    public static Placement LaneSouth(PropKind kind, float x, int variant = 0) => At(kind, x, -Lane, 270f, variant);

    public static Placement LaneNorth(PropKind kind, float x, int variant = 0) => At(kind, x, Lane, 90f, variant);

    public static Placement LaneWest(PropKind kind, float z, int variant = 0) => At(kind, -Lane, z, 0f, variant);

    public static Placement LaneEast(PropKind kind, float z, int variant = 0) => At(kind, Lane, z, 180f, variant);

    public static GroundPatch Patch(GroundPatchKind kind, float x, float z, float width, float depth) =>
        new(kind, new Vector2(x, z), new Vector2(width, depth));
}
