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

        return Flagged(a.Link, b.Link);
    }

    /// <summary>The pair's own flag, set one by one or through a group on either side.</summary>
    private static bool Flagged(ColliderLink la, ColliderLink lb)
    {
        // A member that ignores its own group does not ignore itself: no flag is ever set for a collider and itself.
        if (ReferenceEquals(la, lb))
        {
            return false;
        }

        if (la.Ignoring != null && lb.Ignoring != null
            && (la.Ignoring.Count <= lb.Ignoring.Count ? la.Ignoring.ContainsKey(lb.Id) : lb.Ignoring.ContainsKey(la.Id)))
        {
            return true;
        }

        return la.IgnoresGroupOf(lb) || lb.IgnoresGroupOf(la);
    }

    /// <summary>Whether the two colliders' own flag is set (layers aside).</summary>
    public static bool Flagged(Collider a, Collider b) => Flagged(a.Link, b.Link);

    /// <summary>Sets or clears the flag; returns whether it changed.</summary>
    public static bool SetIgnore(Collider a, Collider b, bool ignore)
    {
        ColliderLink la = a.Link;
        ColliderLink lb = b.Link;
        if (ignore)
        {
            if (la.IgnoresGroupOf(lb) || lb.IgnoresGroupOf(la))
            {
                return false;
            }

            (lb.Ignoring ??= new Dictionary<int, Collider>()).TryAdd(la.Id, a);
            return AddPair(la, b);
        }

        bool changed = RemovePair(la, lb);
        changed |= Ungroup(la, lb);
        changed |= Ungroup(lb, la);
        return changed;
    }

    /// <summary>
    /// Sets or clears the flags of each of <paramref name="colliders"/> against every member of <paramref name="group"/>,
    /// with the outcome of setting each pair one by one. <paramref name="changed"/> (member by member, each with every
    /// collider in turn) tells which pairs changed.
    /// </summary>
    public static void SetIgnore(ReadOnlySpan<Collider> colliders, ColliderGroup group, bool ignore, Span<bool> changed)
    {
        IReadOnlyList<Collider> members = group.Members;
        int n = colliders.Length;
        for (int ci = 0; ci < n; ci++)
        {
            Collider c = colliders[ci];
            ColliderLink lc = c.Link;
            if (lc.Group != null && MemberIgnoresGroupOf(members, lc))
            {
                // A member ignores this collider's own group: the general rule, pair by pair.
                for (int mi = 0; mi < members.Count; mi++)
                {
                    changed[(mi * n) + ci] = !ReferenceEquals(c, members[mi]) && SetIgnore(c, members[mi], ignore);
                }

                continue;
            }

            bool wholeGroup = lc.IgnoresGroup(group);
            for (int mi = 0; mi < members.Count; mi++)
            {
                Collider m = members[mi];
                bool pair = RemovePair(lc, m.Link);
                changed[(mi * n) + ci] = !ReferenceEquals(c, m) && (ignore ? !wholeGroup && !pair : wholeGroup || pair);
            }

            if (ignore && !wholeGroup)
            {
                (lc.IgnoredGroups ??= new List<ColliderGroup>(4)).Add(group);
            }
            else if (!ignore && wholeGroup)
            {
                lc.IgnoredGroups!.Remove(group);
            }
        }
    }

    private static bool MemberIgnoresGroupOf(IReadOnlyList<Collider> members, ColliderLink link)
    {
        foreach (Collider m in members)
        {
            if (m.Link.IgnoresGroupOf(link))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AddPair(ColliderLink la, Collider b) =>
        (la.Ignoring ??= new Dictionary<int, Collider>()).TryAdd(b.Link.Id, b);

    private static bool RemovePair(ColliderLink la, ColliderLink lb)
    {
        lb.Ignoring?.Remove(la.Id);
        return la.Ignoring?.Remove(lb.Id) ?? false;
    }

    /// <summary>
    /// <paramref name="x"/> ignored the whole group of <paramref name="member"/>, whose pair is being cleared: it keeps
    /// ignoring every other member, now pair by pair.
    /// </summary>
    private static bool Ungroup(ColliderLink x, ColliderLink member)
    {
        if (!x.IgnoresGroupOf(member))
        {
            return false;
        }

        ColliderGroup group = member.Group!;
        x.IgnoredGroups!.Remove(group);
        foreach (Collider m in group.Members)
        {
            if (!ReferenceEquals(m, member.Owner) && !ReferenceEquals(m, x.Owner))
            {
                (m.Link.Ignoring ??= new Dictionary<int, Collider>()).TryAdd(x.Id, x.Owner);
                AddPair(x, m);
            }
        }

        return true;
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

    /// <summary>A destroyed collider leaves every partner's set and its group.</summary>
    public static void ForgetIgnores(ColliderLink link)
    {
        if (link.Ignoring != null)
        {
            foreach (Collider other in link.Ignoring.Values)
            {
                other.Link.Ignoring?.Remove(link.Id);
            }

            link.Ignoring = null;
        }

        link.IgnoredGroups = null;
        link.Group?.Leave(link.Owner);
        link.Group = null;
    }
}
