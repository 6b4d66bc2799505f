using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it was built for, so filters and queries find their way back.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>
/// A shape whose box can be widened while it is put into the broad phase, for a static body that code keeps moving
/// (see PhysicsWorld.Slide).
/// </summary>
internal interface IWideningShape
{
    /// <summary>How far the box reaches past the shape below its minimum, per axis, while it is being put into the broad phase.</summary>
    JVector WidenBelow { get; set; }

    /// <summary>How far the box reaches past the shape above its maximum, per axis, while it is being put into the broad phase.</summary>
    JVector WidenAbove { get; set; }

    /// <summary>Whether the box is widened now (only while the shape is being put into the broad phase).</summary>
    bool Widening { get; set; }

    /// <summary>The widened box the broad phase holds for this shape since it was last put in.</summary>
    JBoundingBox TreeBox { get; set; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape, IWideningShape
{
    public Collider Owner { get; } = owner;

    public JVector WidenBelow { get; set; }

    public JVector WidenAbove { get; set; }

    public bool Widening { get; set; }

    public JBoundingBox TreeBox { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);

        // Read on the class, not through the interface: Jitter2 asks every awake shape for its box at every step.
        if (Widening)
        {
            box.Min -= WidenBelow;
            box.Max += WidenAbove;
        }
    }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCylinderShape(Collider owner, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>
/// A collider placed off the body's centre of mass or turned against it (compound bodies, offset centres), and any
/// collider of a static body that code keeps moving whose own shape cannot widen.
/// </summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape, IWideningShape
{
    public Collider Owner { get; } = owner;

    public JVector WidenBelow { get; set; }

    public JVector WidenAbove { get; set; }

    public bool Widening { get; set; }

    public JBoundingBox TreeBox { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);

        // Read on the class, not through the interface: Jitter2 asks every awake shape for its box at every step.
        if (Widening)
        {
            box.Min -= WidenBelow;
            box.Max += WidenAbove;
        }
    }
}
