using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>Transforms and bodies: code moves transforms, the step moves dynamic bodies, each side follows the other.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body asked to move further than this in one step jumps instead of sweeping through everything.</summary>
    private const float TeleportDistance = 5f;

    private readonly List<PhysicsBody> pendingActivation = new();

    /// <summary>Sleep or wake for a body, applied by Jitter2 at the next step; <see cref="PhysicsBody.PendingActive"/> answers until then.</summary>
    public void SetActivation(PhysicsBody body, bool active)
    {
        if (body.PendingActive == null)
        {
            pendingActivation.Add(body);
        }

        body.PendingActive = active;
        body.Jitter.SetActivationState(active);
    }

    /// <summary>
    /// Jitter2's own deactivation request is refused while the body still moves; a sleep asked for by code stops it and
    /// its island at once.
    /// </summary>
    public void ForceSleep(PhysicsBody body)
    {
        Flush();
        if (body.Jitter.Island is Island island && !body.IsStatic)
        {
            world.ForceSleepIsland(island);
        }

        SetActivation(body, false);
    }

    /// <summary>Bodies whose transforms changed since the last step; notifications during a pass go to the next one.</summary>
    private List<PhysicsBody> touched = new();
    private List<PhysicsBody> touchedNow = new();

    /// <summary>Kinematic bodies given a sweep velocity, which must stop once their transforms stop moving.</summary>
    private readonly List<PhysicsBody> sweeping = new();

    /// <summary>The body whose pose the step is writing back into its transform: that change is not a move by code.</summary>
    private PhysicsBody? writingBack;

    public void Touch(PhysicsBody body) => touched.Add(body);

    public bool IsWritingBack(PhysicsBody body) => writingBack == body;

    /// <summary>
    /// Transforms moved by code into their bodies. Only bodies whose transforms changed are visited, in body order (the
    /// order the broad phase sees the moves in), so a settled city costs nothing here however large it is.
    /// </summary>
    private void SyncFromTransforms(float dt)
    {
        (touched, touchedNow) = (touchedNow, touched);
        SortByIndex(touchedNow);
        foreach (PhysicsBody body in touchedNow)
        {
            body.Touched = false;
            if (body.Index >= 0)
            {
                SyncFromTransform(body, dt);
            }
        }

        touchedNow.Clear();
        StopSweeps();
        dirty.Clear();
    }

    private static readonly Comparison<PhysicsBody> ByIndex = static (a, b) => a.Index.CompareTo(b.Index);

    /// <summary>
    /// The same things move every step in the same order (a ring's pieces one after another), so the list usually comes
    /// sorted or nearly: a pass that finds it in order costs no sort. Indices are unique, so any sort gives one order.
    /// </summary>
    private static void SortByIndex(List<PhysicsBody> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            if (list[i - 1].Index > list[i].Index)
            {
                list.Sort(ByIndex);
                return;
            }
        }
    }

    private void SyncFromTransform(PhysicsBody body, float dt)
    {
        Transform anchor = body.Anchor;
        int stamp = anchor.changeStamp;
        bool moved = stamp != body.AnchorStamp;
        if ((moved || body.HasChildColliders) && ShapesOutdated(body, moved))
        {
            MarkDirty(body);
        }

        if (body.ShapesDirty)
        {
            Rebuild(body);
            return;
        }

        if (moved)
        {
            body.AnchorStamp = stamp;
            body.FollowedAtStep = stepIndex;
            FollowTransform(body, dt);
        }
    }

    /// <summary>A kinematic body whose transform did not move this step stops where it is.</summary>
    private void StopSweeps()
    {
        int kept = 0;
        for (int i = 0; i < sweeping.Count; i++)
        {
            PhysicsBody body = sweeping[i];
            if (body.KinematicMoving && body.Index >= 0 && body.FollowedAtStep != stepIndex)
            {
                body.KinematicMoving = false;
                body.Jitter.Velocity = JVector.Zero;
                body.Jitter.AngularVelocity = JVector.Zero;
            }

            if (body.KinematicMoving && body.Index >= 0)
            {
                sweeping[kept++] = body;
            }
            else
            {
                body.Sweeping = false;
            }
        }

        sweeping.RemoveRange(kept, sweeping.Count - kept);
    }

    /// <summary>The body hears of every change of its anchor and of each transform between a collider and the anchor.</summary>
    private static void Watch(PhysicsBody body)
    {
        Transform anchor = body.Anchor;
        anchor.watcher = body;
        foreach (Collider c in body.Colliders)
        {
            WatchChain(c.transform, body);
        }
    }

    private static void WatchChain(Transform t, PhysicsBody body)
    {
        for (Transform? x = t; x != null && x != body.Anchor; x = x.parent)
        {
            x.watcher = body;
        }
    }

    /// <summary>Whether a collider's scale or placement on its body changed since the shapes were built.</summary>
    private static bool ShapesOutdated(PhysicsBody body, bool anchorMoved)
    {
        Transform anchor = body.Anchor;
        if (anchorMoved && !Near(JitterMath.Abs(anchor.lossyScale), body.AnchorScale))
        {
            return true;
        }

        // Every collider on the anchor itself (a static body's one, most props): none has a placement to check.
        if (!body.HasChildColliders)
        {
            return false;
        }

        foreach (Collider c in body.Colliders)
        {
            Transform t = c.transform;
            ColliderLink link = c.Link;
            if (t == anchor)
            {
                continue;
            }

            int stamp = ChainStamp(t, anchor);
            if (stamp == link.LastStamp)
            {
                continue;
            }

            // The anchor moving marks its children changed too; only their own local poses say whether they moved on it.
            link.LastStamp = stamp;
            WatchChain(t, body);
            Placement(t, anchor, out Vector3 pos, out Quaternion rot, out Vector3 scale);
            if (!NearPlacement(pos, link.PlacedPos) || !Near(rot, link.PlacedRot) || !Near(scale, link.PlacedScale))
            {
                return true;
            }
        }

        return false;
    }

    private void FollowTransform(PhysicsBody body, float dt)
    {
        Transform anchor = body.Anchor;
        Quaternion rot = anchor.rotation;
        Vector3 target = anchor.position + Vector3.Transform(body.Com, rot);
        if (!PoseIsFinite(body, target, rot))
        {
            return;
        }

        RigidBody jitter = body.Jitter;
        Vector3 now = JitterMath.ToV(jitter.Position);
        Quaternion nowRot = JitterMath.ToQ(jitter.Orientation);
        if (Near(target, now) && Near(rot, nowRot))
        {
            return;
        }

        if (body.IsStatic)
        {
            // Static bodies jump, and what they touch wakes.
            WakeTouching(jitter);
            MoveStatic(body, target, rot, now, nowRot);
            return;
        }

        if (body.IsDynamic || Vector3.Distance(target, now) > TeleportDistance)
        {
            // Dynamic bodies moved by code jump too.
            SetPose(jitter, target, rot, now, nowRot);

            if (!body.IsDynamic)
            {
                jitter.Velocity = JVector.Zero;
                jitter.AngularVelocity = JVector.Zero;
            }

            body.MovedAtStep = stepIndex;
            return;
        }

        // Kinematic: sweep there over the step, so contacts push what is in the way.
        jitter.Velocity = JitterMath.ToJ((target - now) / dt);
        Quaternion delta = rot * Quaternion.Inverse(nowRot);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        float sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        Vector3 spin = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            spin = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }

        jitter.AngularVelocity = JitterMath.ToJ(spin);
        body.KinematicMoving = true;
        if (!body.Sweeping)
        {
            body.Sweeping = true;
            sweeping.Add(body);
        }
    }

    /// <summary>Each of Jitter2's pose setters refreshes the body's broad-phase entries, so only what changed is set.</summary>
    private static void SetPose(RigidBody jitter, Vector3 target, Quaternion rot, Vector3 now, Quaternion nowRot)
    {
        if (rot != nowRot)
        {
            jitter.Orientation = JitterMath.ToJ(rot);
        }

        if (target != now)
        {
            jitter.Position = JitterMath.ToJ(target);
        }
    }

    private void SyncToTransforms()
    {
        ReadOnlySpan<RigidBody> active = world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            RigidBody jitter = active[i];
            if (jitter.Tag is not PhysicsBody body || !body.IsDynamic)
            {
                continue;
            }

            Quaternion rot = JitterMath.ToQ(jitter.Orientation);
            Vector3 pos = JitterMath.ToV(jitter.Position) - Vector3.Transform(body.Com, rot);
            Transform anchor = body.Anchor;
            writingBack = body;
            anchor.rotation = rot;
            anchor.position = pos;
            writingBack = null;
            body.AnchorStamp = anchor.changeStamp;
        }

        foreach (PhysicsBody body in pendingActivation)
        {
            // A body made this frame is woken by its first step whatever was asked; a sleep still wanted is applied
            // again now (its pose, one step on, was just written).
            if (body.PendingActive == false && body.Index >= 0 && body.Jitter.IsActive && body.Jitter.Island is Island island)
            {
                world.ForceSleepIsland(island);
            }

            body.PendingActive = null;
        }

        pendingActivation.Clear();
    }

    /// <summary>A pose with NaN or infinity in it is refused (once in the log per body); the body stays where it was.</summary>
    private static bool PoseIsFinite(PhysicsBody body, Vector3 pos, Quaternion rot)
    {
        if (float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z)
            && float.IsFinite(rot.X) && float.IsFinite(rot.Y) && float.IsFinite(rot.Z) && float.IsFinite(rot.W))
        {
            return true;
        }

        if (!body.BadPoseLogged)
        {
            body.BadPoseLogged = true;
            Log.Error("physics: " + body.Anchor.name + " was given a pose that is not a number; its body stays where it was");
        }

        return false;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Code that re-sets a child's world position every frame leaves rounding noise in its local one; a tenth of a millimetre is no move.</summary>
    private static bool NearPlacement(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;


    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
