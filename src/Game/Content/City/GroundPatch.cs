using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>A flat painted rectangle inside a block (park lawn, paved square, car park), tile-local X/Z centre and size.</summary>
public readonly record struct GroundPatch(GroundPatchKind Kind, Vector2 Centre, Vector2 Size);
