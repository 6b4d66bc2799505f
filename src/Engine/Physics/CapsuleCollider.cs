using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A capsule of total <see cref="height"/> (caps included) along <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius_ = 0.5f;
    private float height_ = 2f;
    private int direction_ = 1;

    public float radius
    {
        get => radius_;
        set
        {
            radius_ = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => height_;
        set
        {
            height_ = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => direction_;
        set
        {
            direction_ = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        (float r, float h) = ShapeAxis.Scaled(radius_, height_, direction_, scale, out axis);
        h = MathF.Max(h, 2f * r);
        return new ColliderCapsuleShape(this, r, h - (2f * r));
    }
}
