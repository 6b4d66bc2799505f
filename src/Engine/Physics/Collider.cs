using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A collision shape on an object. Colliders on an object with a <see cref="Rigidbody"/>, or on its children, move with
/// that body (a compound body); colliders without one are static. A trigger makes no contact and reports
/// <see cref="Behaviour.OnTriggerEnter"/> and <see cref="Behaviour.OnTriggerExit"/> instead.
/// </summary>
public abstract class Collider : Behaviour
{
    private ColliderLink? link;
    private bool isTrigger_;
    private Vector3 center_;

    public bool isTrigger
    {
        get => isTrigger_;
        set
        {
            if (isTrigger_ != value)
            {
                isTrigger_ = value;
                Link.World?.Rehome(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => center_;
        set
        {
            center_ = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            PhysicsWorld.Current.Flush();
            ColliderLink l = Link;
            return l.World != null ? l.Rigidbody : null;
        }
    }

    /// <summary>World-space axis-aligned box around the shape at the transform's current pose.</summary>
    public Bounds bounds => PhysicsWorld.Current.BoundsOf(this);

    /// <summary>Read per pair in the physics filters: the common case inlines, a new link is made out of line.</summary>
    internal ColliderLink Link => link is { } l && l.Owner == this ? l : NewLink();

    // A clone carries its prototype's link until it first asks for its own.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private ColliderLink NewLink() => link = new ColliderLink(this, ++Runtime.Current.colliderIds);

    /// <summary>Builds the shape at the given (absolute) world scale; <paramref name="axis"/> turns it into the collider's frame.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axis);

    /// <summary>Size parameters changed: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged() => Link.World?.ShapeChanged(this);

    protected internal override void OnEnable() => PhysicsWorld.Current.Register(this);

    protected internal override void OnDisable() => Link.World?.Unregister(this);

    protected internal override void OnDestroy() => PhysicsWorld.ForgetIgnores(Link);
}
