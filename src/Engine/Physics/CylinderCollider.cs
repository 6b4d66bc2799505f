using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A cylinder of <see cref="height"/> and <see cref="radius"/> along <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).</summary>
public sealed class CylinderCollider : Collider
{
    private float radius_ = 0.5f;
    private float height_ = 1f;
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
        return new ColliderCylinderShape(this, h, r);
    }
}
