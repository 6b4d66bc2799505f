using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>Which pairs may touch: per-pair ignore flags and the layer matrix, consulted by Jitter2's broad phase.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Called by Jitter2 for every pair of overlapping boxes, possibly on worker threads; reads only.</summary>
    public bool Collides(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
        {
            return false;
        }

        // Jitter2 skips a pair of sleepers anyway; say so before looking anything up.
        if (!sa.RigidBody.Data.IsActive && !sb.RigidBody.Data.IsActive)
        {
            return false;
        }

        if (proxyA is IColliderShape a && proxyB is IColliderShape b && IgnoredPair(a.Owner, b.Owner))
        {
            return false;
        }

        return !Unchanged(sa, sb);
    }

    /// <summary>
    /// A sleeper against a static body, neither moved by code since the step before, that already have their contact:
    /// Jitter2 would only write the same points into it again. A static body stays awake for its deactivation time
    /// after it is placed, so without this a new city's ground was tested against every prop on it for a second.
    /// </summary>
    private bool Unchanged(RigidBodyShape sa, RigidBodyShape sb)
    {
        RigidBody a = sa.RigidBody;
        RigidBody b = sb.RigidBody;
        (RigidBody still, RigidBody sleeper) = a.Data.MotionType == MotionType.Static ? (a, b) : (b, a);
        if (still.Data.MotionType != MotionType.Static || sleeper.Data.MotionType != MotionType.Dynamic || sleeper.Data.IsActive
            || still.Tag is not PhysicsBody sp || sp.MovedAtStep >= stepIndex - 1
            || sleeper.Tag is not PhysicsBody dp || dp.MovedAtStep >= stepIndex - 1)
        {
            return false;
        }

        return world.GetArbiter(Math.Min(sa.ShapeId, sb.ShapeId), Math.Max(sa.ShapeId, sb.ShapeId), out _);
    }

    /// <summary>The layer matrix of this world's runtime, read here without finding the runtime again for each pair.</summary>
    private readonly uint[] layerIgnores = Physics.Settings.layerIgnores;

    public bool IgnoredPair(Collider a, Collider b)
    {
        if (Physics.LayersIgnored(layerIgnores, a.gameObject.layer, b.gameObject.layer))
        {
            return true;
        }

        ColliderLink la = a.Link;
        ColliderLink lb = b.Link;
        if (la.Ignoring == null || lb.Ignoring == null)
        {
            return false;
        }

        return la.Ignoring.Count <= lb.Ignoring.Count ? la.Ignoring.Contains(b) : lb.Ignoring.Contains(a);
    }

    /// <summary>Sets or clears the flag; returns whether it changed.</summary>
    public static bool SetIgnore(Collider a, Collider b, bool ignore)
    {
        ColliderLink la = a.Link;
        ColliderLink lb = b.Link;
        if (ignore)
        {
            la.Ignoring ??= new HashSet<Collider>(ColliderIdComparer.Instance);
            lb.Ignoring ??= new HashSet<Collider>(ColliderIdComparer.Instance);
            lb.Ignoring.Add(a);
            return la.Ignoring.Add(b);
        }

        lb.Ignoring?.Remove(a);
        return la.Ignoring?.Remove(b) ?? false;
    }

    /// <summary>
    /// A flag changed: forget the contact the pair may already have (Jitter2 keeps contacts across steps, so a resting
    /// object would otherwise stay on a ground it now ignores) and wake both, so the change shows at the next step.
    /// Only a pair that touches (a contact, or boxes that overlap) is woken: setting the flags of a whole city against
    /// a new hole's ring must not wake the city. Triggers need no wake; their next pass sees the flag.
    /// </summary>
    public void PairChanged(Collider a, Collider b, bool ignore)
    {
        Flush();
        ColliderLink la = a.Link;
        ColliderLink lb = b.Link;
        if (la.BodyShape is not RigidBodyShape sa || lb.BodyShape is not RigidBodyShape sb || sa.RigidBody == null || sb.RigidBody == null)
        {
            return;
        }

        ulong ida = sa.ShapeId;
        ulong idb = sb.ShapeId;
        bool touching;
        if (world.GetArbiter(Math.Min(ida, idb), Math.Max(ida, idb), out Arbiter? arbiter) && arbiter != null)
        {
            touching = true;
            if (ignore)
            {
                world.Remove(arbiter);
            }
        }
        else
        {
            // No contact yet (a body put to sleep as placed has none with the ground it stands on): boxes decide.
            touching = Near(sa.WorldBoundingBox, sb.WorldBoundingBox);
        }

        if (touching)
        {
            Wake(la.Body);
            Wake(lb.Body);
        }
    }

    private static bool Near(in JBoundingBox x, in JBoundingBox y)
    {
        const float Margin = 0.05f;
        return x.Min.X - Margin <= y.Max.X && y.Min.X - Margin <= x.Max.X
            && x.Min.Y - Margin <= y.Max.Y && y.Min.Y - Margin <= x.Max.Y
            && x.Min.Z - Margin <= y.Max.Z && y.Min.Z - Margin <= x.Max.Z;
    }

    /// <summary>Wakes every body after a change of the layer matrix.</summary>
    public void WakeAll()
    {
        foreach (PhysicsBody body in bodies)
        {
            Wake(body);
        }
    }

    private void Wake(PhysicsBody? body)
    {
        if (body != null && !body.IsStatic && body.Index >= 0)
        {
            SetActivation(body, true);
        }
    }

    /// <summary>A destroyed collider leaves every partner's set.</summary>
    public static void ForgetIgnores(ColliderLink link)
    {
        if (link.Ignoring == null)
        {
            return;
        }

        foreach (Collider other in link.Ignoring)
        {
            other.Link.Ignoring?.Remove(link.Owner);
        }

        link.Ignoring = null;
    }
}
