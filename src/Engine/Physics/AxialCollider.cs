using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A round shape of <see cref="radius"/> and <see cref="height"/> along <see cref="direction"/> (0 = X, 1 = Y, 2 = Z):
/// the part that capsules and cylinders share.
/// </summary>
public abstract class AxialCollider : Collider
{
    private float radius_ = 0.5f;
    private float height_;
    private int direction_ = 1;

    private protected AxialCollider(float height)
    {
        height_ = height;
    }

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

    internal sealed override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis)
    {
        (float r, float h) = ShapeAxis.Scaled(radius_, height_, direction_, scale, out axis);
        return CreateAlongY(r, h);
    }

    /// <summary>The Jitter2 shape along Y for the scaled radius and height.</summary>
    private protected abstract RigidBodyShape CreateAlongY(float radius, float height);
}
