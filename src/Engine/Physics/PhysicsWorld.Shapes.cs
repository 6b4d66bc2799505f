using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>Shapes: a body's colliders turned into Jitter2 shapes around its centre of mass.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> shapeScratch = new();

    /// <summary>Rebuilds a body's shapes from its colliders' sizes and placements, and puts the body at its transform.</summary>
    private void Rebuild(PhysicsBody body)
    {
        body.ShapesDirty = false;
        body.MovedAtStep = stepIndex;

        Transform anchor = body.Anchor;
        Vector3 anchorPos = anchor.position;
        Quaternion anchorRot = anchor.rotation;
        Quaternion inv = Quaternion.Inverse(anchorRot);
        Vector3 comSum = Vector3.Zero;
        float volume = 0f;
        body.HasChildColliders = false;
        foreach (Collider c in body.Colliders)
        {
            ColliderLink link = c.Link;
            Transform t = c.transform;
            Vector3 scale = JitterMath.Abs(t.lossyScale);
            link.Raw = c.CreateShape(scale, out link.Axis);
            link.LastScale = scale;
            link.LastStamp = ChainStamp(t, anchor);
            Placement(t, anchor, out link.PlacedPos, out link.PlacedRot, out link.PlacedScale);
            body.HasChildColliders |= t != anchor;
            link.Raw.CalculateMassInertia(out _, out _, out float v);
            Vector3 centre = Vector3.Transform(t.TransformPoint(c.center) - anchorPos, inv);
            comSum += centre * v;
            volume += v;
        }

        Watch(body);
        body.Com = volume > 0f ? comSum / volume : Vector3.Zero;
        body.AnchorScale = JitterMath.Abs(anchor.lossyScale);
        shapeScratch.Clear();
        foreach (Collider c in body.Colliders)
        {
            ColliderLink link = c.Link;
            Transform t = c.transform;
            Vector3 offset = Vector3.Transform(t.TransformPoint(c.center) - anchorPos, inv) - body.Com;
            Quaternion turn = inv * t.rotation * link.Axis;
            RigidBodyShape raw = link.Raw!;
            link.BodyShape = (raw is IWideningShape || !(body.Mobile && body.IsStatic)) && offset.LengthSquared() < 1e-12f && JitterMath.IsIdentity(turn)
                ? raw
                : new ColliderOffsetShape(c, raw, JitterMath.ToJ(offset), JitterMath.ToMatrix(turn));
            shapeScratch.Add(link.BodyShape);
        }

        // Pose first, shapes after: every pose setter refreshes each attached shape's broad-phase entry, so with no
        // shapes attached it costs nothing, and the shapes then enter the tree where they belong.
        RigidBody jitter = body.Jitter;
        jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.AnchorStamp = anchor.changeStamp;
        Vector3 at = anchorPos + Vector3.Transform(body.Com, anchorRot);
        if (PoseIsFinite(body, at, anchorRot))
        {
            jitter.Orientation = JitterMath.ToJ(anchorRot);
            jitter.Position = JitterMath.ToJ(at);
        }

        if (!body.IsStatic && !body.IsDynamic)
        {
            // Already where its transform is: a sweep velocity left from the last step would carry it past.
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            body.KinematicMoving = false;
        }

        if (shapeScratch.Count > 0)
        {
            // A static body that code keeps moving enters the tree with widened boxes (see PhysicsWorld.Slide).
            bool widen = body.Mobile && body.IsStatic;
            foreach (RigidBodyShape shape in shapeScratch)
            {
                if (widen)
                {
                    Widen(shape, Vector3.Zero);
                }
            }

            jitter.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
            foreach (RigidBodyShape shape in shapeScratch)
            {
                if (widen)
                {
                    Settle(shape);
                }
            }
        }

        shapeScratch.Clear();
        body.Owner?.ApplyMass(body);
    }

    /// <summary>
    /// Sum of the change counters from a collider's transform up to its body's. A transform counts its own changes
    /// always but hears of an ancestor's only while its world matrix is clean, so a collider two levels down could miss
    /// its parent's change; the sum over the chain does not.
    /// </summary>
    private static int ChainStamp(Transform t, Transform anchor)
    {
        int sum = 0;
        for (Transform? x = t; x != null && x != anchor; x = x.parent)
        {
            sum = unchecked(sum + x.changeStamp);
        }

        return sum;
    }

    /// <summary>
    /// Where a transform sits relative to an ancestor, from the local poses in between: no world matrices, so the
    /// ancestor moving leaves it exactly as it was.
    /// </summary>
    private static void Placement(Transform t, Transform anchor, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        pos = Vector3.Zero;
        rot = Quaternion.Identity;
        scale = Vector3.One;
        for (Transform? x = t; x != null && x != anchor; x = x.parent)
        {
            pos = x.localPosition + Vector3.Transform(x.localScale * pos, x.localRotation);
            rot = x.localRotation * rot;
            scale = x.localScale * scale;
        }
    }
}
