using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// A collider's physics state, kept apart from the component so that a cloned component (copied field by field)
/// never shares it: a link whose owner is not the component is discarded.
/// </summary>
internal sealed class ColliderLink(Collider owner, int id)
{
    public readonly Collider Owner = owner;
    public readonly int Id = id;

    /// <summary>The world this collider is registered with; null while disabled.</summary>
    public PhysicsWorld? World;
    public bool Pending;

    /// <summary>The body carrying this collider's shape; null for triggers and while detached.</summary>
    public PhysicsBody? Body;
    public Rigidbody? Rigidbody;

    /// <summary>The shape at this collider's own size and scale, in its own frame (axis turn in <see cref="Axis"/>).</summary>
    public RigidBodyShape? Raw;
    public Quaternion Axis = Quaternion.Identity;

    /// <summary>The shape as added to the body: <see cref="Raw"/> itself or an offset wrapper around it.</summary>
    public RigidBodyShape? BodyShape;

    // What the shape was built from, to notice scale and placement changes.
    public int LastStamp = int.MinValue;
    public Vector3 LastScale;

    /// <summary>This collider's transform relative to its body's, composed from local poses (its placement on the body).</summary>
    public Vector3 PlacedPos;
    public Quaternion PlacedRot = Quaternion.Identity;
    public Vector3 PlacedScale = Vector3.One;

    // Trigger pose of the last pass, and the world box around the shape there.
    public Vector3 TriggerPos;
    public Quaternion TriggerRot = Quaternion.Identity;
    public Jitter2.LinearMath.JBoundingBox TriggerBox;
    public bool TriggerMoved;

    /// <summary>
    /// Colliders this one never collides with, by id (kept symmetric; survives disable, cleared on destroy). Keyed by the
    /// id, an int: the broad phase and the triggers ask it for every pair, and a set of colliders with a comparer of its
    /// own made two interface calls of each question.
    /// </summary>
    public Dictionary<int, Collider>? Ignoring;

    /// <summary>The group this collider is a member of, or null.</summary>
    public ColliderGroup? Group;

    /// <summary>
    /// Groups this collider ignores as a whole (survives disable, cleared on destroy). A pair covered here is never also
    /// in <see cref="Ignoring"/>: setting a group drops the pairs, clearing one member of it spells out the others.
    /// </summary>
    public List<ColliderGroup>? IgnoredGroups;

    /// <summary>Whether this collider ignores the group <paramref name="member"/> belongs to.</summary>
    public bool IgnoresGroupOf(ColliderLink member) => member.Group is { } group && IgnoresGroup(group);

    public bool IgnoresGroup(ColliderGroup group)
    {
        if (IgnoredGroups is not { } groups)
        {
            return false;
        }

        foreach (ColliderGroup g in groups)
        {
            if (ReferenceEquals(g, group))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A pair flag set one by one (not through a group).</summary>
    public bool IgnoresPair(Collider other) => Ignoring != null && Ignoring.ContainsKey(other.Link.Id);
}
