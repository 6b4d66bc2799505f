using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A capsule of total <see cref="AxialCollider.height"/> (caps included) along <see cref="AxialCollider.direction"/>.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider()
        : base(2f)
    {
    }

    private protected override RigidBodyShape CreateAlongY(float radius, float height)
    {
        height = MathF.Max(height, 2f * radius);
        return new ColliderCapsuleShape(this, radius, height - (2f * radius));
    }
}
