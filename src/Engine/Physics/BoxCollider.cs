/*
 * Describes a box whose size changes are reported through ShapeChanged, and builds its physics
 * shape from the size multiplied per axis by the given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size_ = Vector3.One;

    public Vector3 size
    {
        get => size_;
        set
        {
            size_ = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        // The box already lies along the collider's own axes, so no turn is needed.
        axis = Quaternion.Identity;
        Vector3 s = size_ * scale;
        return new ColliderBoxShape(this, new(JitterMath.Extent(s.X), JitterMath.Extent(s.Y), JitterMath.Extent(s.Z)));
    }
}
