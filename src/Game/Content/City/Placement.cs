using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>One prop on a tile: what, where (tile-local, on the ground), turned how far about Y, which colour variant.</summary>
public readonly record struct Placement(PropKind Kind, Vector3 Position, float YRotation = 0f, int Variant = 0)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YRotation * (MathF.PI / 180f));
}
