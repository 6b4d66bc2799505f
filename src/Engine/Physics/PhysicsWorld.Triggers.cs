using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Triggers. They are not Jitter2 bodies, so they make no contact and cost nothing in its broad phase. After each step
/// every trigger asks the dynamic tree what its box touches and tests those shapes exactly; a pair whose two sides
/// have not moved keeps its last answer, so a body that falls asleep inside a trigger stays inside it.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = new();

    /// <summary>
    /// Every pair the last pass looked at: the overlapping ones, and those whose boxes touch but whose shapes were found
    /// apart, each with the placement it was tested at. One table, so a pair costs one look-up a pass.
    /// </summary>
    private readonly Dictionary<ulong, TriggerPair> pairs = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<IDynamicTreeProxy> hits = new();
    private readonly List<ulong> gone = new();
    private int triggerPass;
    private int insideCount;

    /// <summary>Overlapping pairs now, for tests and the bench.</summary>
    public int TriggerPairCount => insideCount;

    private void AddTrigger(ColliderLink link) => triggers.Add(link.Owner);

    private void RemoveTrigger(ColliderLink link) => triggers.Remove(link.Owner);

    private bool IsTriggerListed(ColliderLink link) => link.Owner.isTrigger && triggers.Contains(link.Owner);

    /// <summary>A trigger's shape with its last refreshed pose, in Jitter2's types.</summary>
    private static RigidBodyShape TriggerShape(ColliderLink link, out JQuaternion rot, out JVector pos)
    {
        rot = JitterMath.ToJ(link.TriggerRot);
        pos = JitterMath.ToJ(link.TriggerPos);
        return link.Raw!;
    }

    /// <summary>Brings a trigger's shape and pose up to date with its transform.</summary>
    private static void RefreshTrigger(ColliderLink link)
    {
        Collider c = link.Owner;
        Transform t = c.transform;
        Vector3 scale = JitterMath.Abs(t.lossyScale);
        bool rebuilt = false;
        if (link.Raw == null || !Near(scale, link.LastScale))
        {
            link.Raw = c.CreateShape(scale, out link.Axis);
            link.LastScale = scale;
            rebuilt = true;
        }

        int stamp = t.changeStamp;
        link.TriggerMoved = rebuilt || stamp != link.LastStamp || (link.Rigidbody?.Body?.Jitter.IsActive ?? false);
        if (link.TriggerMoved)
        {
            link.LastStamp = stamp;
            link.TriggerPos = t.TransformPoint(c.center);
            link.TriggerRot = t.rotation * link.Axis;
            link.Raw.CalculateBoundingBox(JitterMath.ToJ(link.TriggerRot), JitterMath.ToJ(link.TriggerPos), out link.TriggerBox);
        }
    }

    private void UpdateTriggers()
    {
        triggerPass++;
        foreach (Collider trigger in triggers)
        {
            ColliderLink link = trigger.Link;
            RefreshTrigger(link);
        }

        for (int i = 0; i < triggers.Count; i++)
        {
            Collider trigger = triggers[i];
            if (!trigger.IsAlive)
            {
                continue;
            }

            ColliderLink tl = trigger.Link;
            TestAgainstBodies(tl);
            for (int j = i + 1; j < triggers.Count; j++)
            {
                TestTriggers(tl, triggers[j].Link);
            }
        }

        // Pairs this pass did not reach (boxes apart, a side gone or now ignored) leave; those inside leave with a callback.
        foreach ((ulong key, TriggerPair pair) in pairs)
        {
            if (pair.Pass != triggerPass)
            {
                gone.Add(key);
                if (pair.Inside)
                {
                    Leave(pair);
                }
            }
        }

        foreach (ulong key in gone)
        {
            pairs.Remove(key);
        }

        gone.Clear();
    }

    private void TestAgainstBodies(ColliderLink tl)
    {
        Collider trigger = tl.Owner;
        RigidBodyShape shape = TriggerShape(tl, out JQuaternion rot, out JVector pos);
        hits.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(hits);
        world.DynamicTree.Query(ref sink, tl.TriggerBox);
        foreach (IDynamicTreeProxy proxy in hits)
        {
            // The cheap tests on the body come first: most boxes a trigger touches are the ground and the city.
            if (proxy is not RigidBodyShape other || other.RigidBody.Tag is not PhysicsBody body
                || (tl.Rigidbody == null ? body.IsStatic : body.Owner == tl.Rigidbody))
            {
                continue;
            }

            // A static body holds exactly one collider and goes when that one leaves, and a body of one collider has only
            // that one's shape: no cast back from the shape.
            Collider c;
            if (body.IsStatic || body.Colliders.Count == 1)
            {
                c = body.Colliders[0];
            }
            else if (proxy is IColliderShape owned)
            {
                c = owned.Owner;
            }
            else
            {
                continue;
            }

            if (!c.IsAlive || TriggerIgnores(tl, c))
            {
                continue;
            }

            RigidBody jb = other.RigidBody;
            bool moved = tl.TriggerMoved || jb.IsActive || body.MovedAtStep == stepIndex;
            ulong key = PairKey(tl.Id, c.Link.Id);
            pairs.TryGetValue(key, out TriggerPair? known);
            if (known is { Inside: true } && Settled(known, moved))
            {
                continue;
            }

            // The overlap depends only on the two shapes and the pose of one in the other's frame: a body at rest that
            // moves with the trigger (the pieces of a hole's own ring) keeps its answer without another test. Awake
            // bodies are always tested, so a slow drift never delays an answer; a static body never drifts, though
            // Jitter2 counts it awake for the step after code moved it.
            JQuaternion inv = JQuaternion.Conjugate(rot);
            JVector relPos = JVector.Transform(jb.Position - pos, inv);
            JQuaternion relRot = inv * jb.Orientation;
            if ((!jb.IsActive || body.IsStatic) && known != null && known.SamePlacement(shape, other, relPos, relRot))
            {
                known.Pass = triggerPass;
                continue;
            }

            if (NarrowPhase.Overlap(shape, other, rot, jb.Orientation, pos, jb.Position))
            {
                Keep(trigger, c, key, known).Place(shape, other, relPos, relRot);
            }
            else
            {
                if (known == null)
                {
                    known = new TriggerPair(trigger, c);
                    pairs.Add(key, known);
                }
                else if (known.Inside)
                {
                    Leave(known);
                }

                known.Pass = triggerPass;
                known.Place(shape, other, relPos, relRot);
            }
        }
    }

    /// <summary>
    /// <see cref="IgnoredPair"/> as a trigger asks it of every body its box touches, most of them its own ring's pieces:
    /// the trigger's own set of flags is asked (the sets are kept symmetric, and the trigger's is the one already in the
    /// cache for all of them), and the layers last, since they need the other's object.
    /// </summary>
    private bool TriggerIgnores(ColliderLink tl, Collider c)
    {
        ColliderLink lc = c.Link;
        if (!ReferenceEquals(tl, lc)
            && ((tl.Ignoring != null && tl.Ignoring.ContainsKey(lc.Id)) || tl.IgnoresGroupOf(lc) || lc.IgnoresGroupOf(tl)))
        {
            return true;
        }

        return Physics.LayersIgnored(layerIgnores, tl.Owner.gameObject.layer, c.gameObject.layer);
    }

    private void TestTriggers(ColliderLink a, ColliderLink b)
    {
        Collider ca = a.Owner;
        Collider cb = b.Owner;
        // Boxes first: most pairs of triggers lie apart, and the flags need look-ups.
        if (!cb.IsAlive || (a.Rigidbody == null && b.Rigidbody == null) || (a.Rigidbody != null && a.Rigidbody == b.Rigidbody)
            || JBoundingBox.Disjoint(a.TriggerBox, b.TriggerBox) || IgnoredPair(ca, cb))
        {
            return;
        }

        RigidBodyShape sa = TriggerShape(a, out JQuaternion ra, out JVector pa);
        RigidBodyShape sb = TriggerShape(b, out JQuaternion rb, out JVector pb);

        ulong key = PairKey(a.Id, b.Id);
        pairs.TryGetValue(key, out TriggerPair? known);
        bool settled = known is { Inside: true } && Settled(known, a.TriggerMoved || b.TriggerMoved);
        if (!settled && NarrowPhase.Overlap(sa, sb, ra, rb, pa, pb))
        {
            Keep(ca, cb, key, known);
        }
    }

    /// <summary>A pair found inside keeps its answer for this pass once tested, or while neither side moved.</summary>
    private bool Settled(TriggerPair pair, bool moved)
    {
        if (pair.Pass == triggerPass)
        {
            return true;
        }

        if (!moved)
        {
            pair.Pass = triggerPass;
            return true;
        }

        return false;
    }

    /// <summary>The pair overlaps in this pass; <paramref name="known"/> is its entry, if it has one.</summary>
    private TriggerPair Keep(Collider trigger, Collider other, ulong key, TriggerPair? known)
    {
        if (known == null)
        {
            known = new TriggerPair(trigger, other);
            pairs.Add(key, known);
        }

        if (!known.Inside)
        {
            known.Inside = true;
            insideCount++;
            events.Add(new TriggerEvent(trigger, other, true));
        }

        known.Pass = triggerPass;
        return known;
    }

    private void Leave(TriggerPair pair)
    {
        pair.Inside = false;
        insideCount--;
        events.Add(new TriggerEvent(pair.Trigger, pair.Other, false));
    }

    private static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private sealed class TriggerPair(Collider trigger, Collider other)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public int Pass;

        /// <summary>Found overlapping (else found apart, with the placement of that test).</summary>
        public bool Inside;

        // The shapes tested and the other's pose in the trigger's frame when the pair was last found inside.
        private RigidBodyShape? triggerShape;
        private RigidBodyShape? otherShape;
        private JVector relPos;
        private JQuaternion relRot;

        public void Place(RigidBodyShape trigger, RigidBodyShape other, JVector pos, JQuaternion rot)
        {
            triggerShape = trigger;
            otherShape = other;
            relPos = pos;
            relRot = rot;
        }

        /// <summary>Same shapes (a rebuilt shape is a new object) and the same relative pose up to float rounding.</summary>
        public bool SamePlacement(RigidBodyShape trigger, RigidBodyShape other, JVector pos, JQuaternion rot) =>
            ReferenceEquals(trigger, triggerShape) && ReferenceEquals(other, otherShape)
            && (pos - relPos).LengthSquared() < 1e-10f
            && MathF.Abs(rot.X - relRot.X) < 1e-6f && MathF.Abs(rot.Y - relRot.Y) < 1e-6f
            && MathF.Abs(rot.Z - relRot.Z) < 1e-6f && MathF.Abs(rot.W - relRot.W) < 1e-6f;
    }
}
