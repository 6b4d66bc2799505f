using System.Numerics;
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>One Jitter2 body: a <see cref="Rigidbody"/> with every collider that moves with it, or one static collider.</summary>
internal sealed class PhysicsBody(PhysicsWorld world, RigidBody jitter, Rigidbody? owner, Transform anchor) : ITransformWatcher
{
    public readonly PhysicsWorld World = world;
    public readonly RigidBody Jitter = jitter;

    /// <summary>Null for a static collider's body.</summary>
    public readonly Rigidbody? Owner = owner;

    /// <summary>The transform the body follows (or drives): the rigidbody's, or the static collider's.</summary>
    public readonly Transform Anchor = anchor;

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Centre of mass in the anchor's frame (unscaled): Jitter2's body position sits there.</summary>
    public Vector3 Com;

    public int AnchorStamp = int.MinValue;

    /// <summary>The anchor's world scale when the shapes were built (it scales every collider's offset).</summary>
    public Vector3 AnchorScale;
    public bool ShapesDirty;
    public bool HasChildColliders;
    public bool KinematicMoving;
    public int MovedAtStep = -1;

    /// <summary>Waiting in the world's list of bodies whose transforms changed since the last step.</summary>
    public bool Touched;

    /// <summary>In the world's list of kinematic bodies given a sweep velocity.</summary>
    public bool Sweeping;

    /// <summary>A static body that code keeps moving: built with widened broad-phase boxes (see PhysicsWorld.Slide).</summary>
    public bool Mobile;

    /// <summary>The last step in which code moved this static body.</summary>
    public int StaticMovedAtStep = int.MinValue / 2;

    /// <summary>The last step in which code had moved the anchor.</summary>
    public int FollowedAtStep = -1;

    /// <summary>Sleep or wake asked for since the last step (Jitter2 applies it at the next step).</summary>
    public bool? PendingActive;

    public int Index = -1;

    public bool BadPoseLogged;

    public bool IsStatic => Owner == null;

    public void TransformChanged()
    {
        if (!Touched && Index >= 0 && !World.IsWritingBack(this))
        {
            Touched = true;
            World.Touch(this);
        }
    }


    public bool IsDynamic => Owner != null && Jitter.MotionType == MotionType.Dynamic;
}
