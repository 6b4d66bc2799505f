/*
 * Answers bounds, sphere-overlap and ray queries about the scene as it stands now. Each public
 * query starts with Flush, so queued colliders have bodies and changed shapes are rebuilt before
 * anything is tested. Body shapes are then found through the dynamic tree, while triggers are
 * walked one by one after QueryTrigger has filtered and refreshed them. The hit buffer and the ray
 * mask are shared by all calls on a world, so one query must not start while another is still
 * running.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>Queries: the dynamic tree for body shapes, a short list for triggers (they are not in the tree).</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> queryHits = new();
    /// <summary>
    /// The cached rayFilter reads this field instead of capturing an argument, so one delegate
    /// serves every mask; Raycast must set it before casting.
    /// </summary>
    private int rayMask;
    private DynamicTree.RayCastFilterPre? rayFilter;

    public Bounds BoundsOf(Collider c)
    {
        Flush();
        ColliderLink link = c.Link;
        Transform t = c.transform;
        Vector3 scale = JitterMath.Abs(t.lossyScale);
        // The cached shape is reused only while the scale still matches the one it was built for;
        // otherwise a temporary one is made and not stored in the link.
        RigidBodyShape raw = link.Raw != null && Near(scale, link.LastScale) ? link.Raw : c.CreateShape(scale, out link.Axis);
        // The pose comes from the transform, not the body, so a move made since the last step
        // already shows.
        raw.CalculateBoundingBox(JitterMath.ToJ(t.rotation * link.Axis), JitterMath.ToJ(t.TransformPoint(c.center)), out JBoundingBox box);
        return Bounds.FromMinMax(JitterMath.ToV(box.Min), JitterMath.ToV(box.Max));
    }

    /// <summary>
    /// Returns how many colliders were stored, or just counted when into is null, and stops at max.
    /// An array is filled from index 0 and needs room for the hits, up to max.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool withTriggers, IList<Collider>? into, int max)
    {
        Flush();
        int count = 0;
        // Add compares with max only after storing, so without this check a max of 0 would still
        // write one hit.
        if (max <= 0)
        {
            return 0;
        }

        // A zero or negative radius becomes a tiny sphere, which acts as a point test.
        radius = MathF.Max(radius, 1e-5f);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = JitterMath.ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        queryHits.Clear();
        var sink = new CollectionSink<IDynamicTreeProxy>(queryHits);
        world.DynamicTree.Query(ref sink, box);
        foreach (IDynamicTreeProxy proxy in queryHits)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape owned || !Accepts(owned.Owner, layerMask))
            {
                continue;
            }

            RigidBody body = shape.RigidBody;
            // The tree compares boxes only, so the exact shapes decide here. Add runs only on a
            // real overlap and ends the search once max is reached.
            if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, c, body.Position) && Add(owned.Owner, into, ref count, max))
            {
                return count;
            }
        }

        if (withTriggers)
        {
            foreach (Collider trigger in triggers)
            {
                if (!QueryTrigger(trigger, layerMask, out RigidBodyShape? shape, out JQuaternion rot, out JVector pos))
                {
                    continue;
                }

                if (!JBoundingBox.Disjoint(trigger.Link.TriggerBox, box) && NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, rot, c, pos) && Add(trigger, into, ref count, max))
                {
                    return count;
                }
            }
        }

        return count;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool withTriggers, out RaycastHit hit)
    {
        Flush();
        hit = default;
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        // With a unit direction, the lambda of a hit is its distance in world units.
        Vector3 dir = Vector3.Normalize(direction);
        JVector o = JitterMath.ToJ(origin);
        JVector d = JitterMath.ToJ(dir);
        rayMask = layerMask;
        rayFilter ??= proxy => proxy is IColliderShape owned && Accepts(owned.Owner, rayMask);
        float best = maxDistance;
        bool any = false;
        if (world.DynamicTree.RayCast(o, d, maxDistance, rayFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            && proxy is IColliderShape found)
        {
            any = true;
            best = lambda;
            hit = new RaycastHit(found.Owner, origin + (dir * lambda), JitterMath.ToV(normal), lambda);
        }

        if (withTriggers)
        {
            foreach (Collider trigger in triggers)
            {
                if (!QueryTrigger(trigger, layerMask, out RigidBodyShape? shape, out JQuaternion rot, out JVector pos))
                {
                    continue;
                }

                // Only a strictly nearer trigger wins. With maxDistance 10 and a body hit at 4, a
                // trigger at 6 is ignored and one at 3 replaces the body.
                if (NarrowPhase.RayCast(shape, rot, pos, o, d, out float l, out JVector n) && l < best)
                {
                    any = true;
                    best = l;
                    hit = new RaycastHit(trigger, origin + (dir * l), JitterMath.ToV(n), l);
                }
            }
        }

        return any;
    }

    /// <summary>A trigger that a query with <paramref name="layerMask"/> sees, brought up to date, with its shape and pose.</summary>
    private static bool QueryTrigger(Collider trigger, int layerMask, [NotNullWhen(true)] out RigidBodyShape? shape, out JQuaternion rot, out JVector pos)
    {
        if (!Accepts(trigger, layerMask))
        {
            shape = null;
            rot = default;
            pos = default;
            return false;
        }

        RefreshTrigger(trigger.Link);
        shape = TriggerShape(trigger.Link, out rot, out pos);
        return true;
    }

    /// <summary>
    /// The unsigned cast rejects negative layers as well as those above 31; C# wraps shift counts,
    /// so layer 32 would otherwise test bit 0.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask)
    {
        int layer = c.gameObject.layer;
        return c.IsAlive && (uint)layer <= 31 && (layerMask & (1 << layer)) != 0;
    }

    /// <summary>
    /// Arrays need their own branch because IList.Add throws on a fixed-size array. Returns true
    /// once count has reached max.
    /// </summary>
    private static bool Add(Collider c, IList<Collider>? into, ref int count, int max)
    {
        if (into is Collider[] array)
        {
            array[count] = c;
        }
        else
        {
            into?.Add(c);
        }

        count++;
        return count >= max;
    }
}
