using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>A cylinder of <see cref="AxialCollider.height"/> and <see cref="AxialCollider.radius"/> along <see cref="AxialCollider.direction"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider()
        : base(1f)
    {
    }

    private protected override RigidBodyShape CreateAlongY(float radius, float height) =>
        new ColliderCylinderShape(this, height, radius);
}
