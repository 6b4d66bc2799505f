using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Static bodies that code keeps moving (a hole's ring pieces follow it every step). Jitter2's pose setter takes each
/// shape out of the broad-phase tree and puts it back, with a box that fits exactly, so every move paid two walks of
/// the tree. Such a body enters the tree with its boxes widened by <see cref="SlideMargin"/>; a move that stays inside
/// them writes the pose and the exact boxes and leaves the tree alone, which still holds a box around the shape.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>How far past its shape a moving static body's box reaches on every side in the tree.</summary>
    internal const float SlideMargin = 0.3f;

    /// <summary>How much further the box reaches ahead, along the move that took the body out of its last box.</summary>
    internal const float SlideLead = 2f;

    /// <summary>A static body moved again within this many steps is one that code keeps moving.</summary>
    private const int MobileWithinSteps = 30;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ActivateBodyNextStep")]
    private static extern void ActivateBodyNextStep(World world, RigidBody body, bool wakeUpStatic);

    private void MoveStatic(PhysicsBody body, Vector3 target, Quaternion rot, Vector3 now, Quaternion nowRot)
    {
        int last = body.StaticMovedAtStep;
        body.StaticMovedAtStep = stepIndex;
        body.MovedAtStep = stepIndex;
        RigidBody jitter = body.Jitter;
        if (!body.Mobile)
        {
            if (stepIndex - last <= MobileWithinSteps)
            {
                // From now on it is built with widened boxes. Shapes that cannot widen are built again, which puts the
                // body where its transform is.
                body.Mobile = true;
                if (!AllWiden(jitter))
                {
                    Rebuild(body);
                    return;
                }

                MoveStatic(body, target, rot, now, nowRot);
                return;
            }

            SetPose(jitter, target, rot, now, nowRot);
            return;
        }

        ref RigidBodyData data = ref jitter.Data;
        data.Position = JitterMath.ToJ(target);
        data.Orientation = JitterMath.ToJ(rot);
        bool inside = true;
        ReadOnlyList<RigidBodyShape> shapes = jitter.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            inside &= shape is IWideningShape loose && JBoundingBox.Contains(loose.TreeBox, shape.WorldBoundingBox);
        }

        if (inside)
        {
            // What the pose setter does besides the tree: the cached contacts go, and what touches the body wakes. Most
            // moves touch nothing, and walking an empty set of contacts still costs.
            if (jitter.Contacts.Count > 0)
            {
                jitter.ClearContactCache();
            }

            ActivateBodyNextStep(world, jitter, true);
            return;
        }

        // Out of its boxes: one setter call refreshes the tree for the new position and rotation together. The new
        // boxes reach ahead along this move: code that keeps moving a body mostly keeps moving it the same way.
        Vector3 lead = target - now;
        float length = lead.Length();
        lead = length > 1e-6f ? lead * (SlideLead / length) : Vector3.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            Widen(shapes[i], lead);
        }

        jitter.Position = data.Position;
        for (int i = 0; i < shapes.Count; i++)
        {
            Settle(shapes[i]);
        }
    }

    /// <summary>
    /// Wakes what touches a static body that moves. Jitter2 does that only when the static itself wakes, and one that
    /// code moves every step never sleeps: a prop that fell asleep on a sliding ring piece would stay in the air when
    /// the piece slid out from under it.
    /// </summary>
    private void WakeTouching(RigidBody jitter)
    {
        // A ring piece moved every step mostly touches nothing: no walk of an empty set then.
        if (jitter.Contacts.Count == 0)
        {
            return;
        }

        foreach (Arbiter contact in jitter.Contacts)
        {
            RigidBody other = contact.Body1 == jitter ? contact.Body2 : contact.Body1;
            if (!other.IsActive)
            {
                ActivateBodyNextStep(world, other, false);
            }
        }
    }

    private static bool AllWiden(RigidBody jitter)
    {
        ReadOnlyList<RigidBodyShape> shapes = jitter.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not IWideningShape)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The shape's box comes out widened until <see cref="Settle"/>, so the tree takes it widened: by
    /// <see cref="SlideMargin"/> on every side and further by <paramref name="lead"/> in its direction.
    /// </summary>
    private static void Widen(RigidBodyShape shape, Vector3 lead)
    {
        if (shape is IWideningShape loose)
        {
            var margin = new JVector(SlideMargin);
            loose.WidenBelow = margin - JitterMath.ToJ(Vector3.Min(lead, Vector3.Zero));
            loose.WidenAbove = margin + JitterMath.ToJ(Vector3.Max(lead, Vector3.Zero));
            loose.Widening = true;
        }
    }

    /// <summary>Remembers the widened box the tree took, then gives the shape its exact box back.</summary>
    private static void Settle(RigidBodyShape shape)
    {
        if (shape is IWideningShape loose)
        {
            loose.TreeBox = shape.WorldBoundingBox;
            loose.Widening = false;
            shape.UpdateWorldBoundingBox();
        }
    }
}
