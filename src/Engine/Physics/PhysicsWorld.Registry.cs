/*
 * Decides which body, if any, each collider belongs to, and keeps the list of bodies in step with
 * the physics world. Registering or rehoming a collider only queues it; Flush later attaches it to
 * the nearest rigidbody's body, to a static body of its own, or to the trigger list. Attaching and
 * detaching mark bodies dirty, and Flush rebuilds those after the queue is empty, so several
 * changes to one body cost one rebuild. A body's Index is its place in the list, and -1 means it
 * has been removed.
 */
using Jitter2.Dynamics;

namespace Sinkhole.Engine.Physics;

/// <summary>Registration: colliders and rigidbodies join and leave; bodies and shapes are (re)built lazily.</summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds the colliders whose link has Pending set; the flag keeps a collider from being queued
    /// twice.
    /// </summary>
    private readonly List<Collider> pending = new();
    /// <summary>
    /// May still hold bodies that were removed after being marked, so Flush checks Index before
    /// rebuilding.
    /// </summary>
    private readonly List<PhysicsBody> dirty = new();

    public void Register(Collider c)
    {
        ColliderLink link = c.Link;
        if (link.World == this)
        {
            return;
        }

        link.World = this;
        Queue(link);
    }

    public void Unregister(Collider c)
    {
        ColliderLink link = c.Link;
        if (link.World != this)
        {
            return;
        }

        Detach(link);
        link.World = null;
        link.Rigidbody = null;
    }

    /// <summary>The collider changed kind (trigger or not): take it off its body and place it again.</summary>
    public void Rehome(Collider c)
    {
        ColliderLink link = c.Link;
        if (link.World == this)
        {
            Detach(link);
            Queue(link);
        }
    }

    /// <summary>
    /// Dropping Raw keeps BoundsOf from reusing the old shape. A collider with no body yet needs no
    /// mark, because Attach marks the body it joins.
    /// </summary>
    public void ShapeChanged(Collider c)
    {
        ColliderLink link = c.Link;
        link.Raw = null;
        if (link.Body != null)
        {
            MarkDirty(link.Body);
        }
    }

    public void Register(Rigidbody rb)
    {
        if (rb.Body != null)
        {
            return;
        }

        RigidBody jitter = world.CreateRigidBody();
        var body = new PhysicsBody(this, jitter, rb, rb.transform);
        jitter.Tag = body;
        AddBody(body);
        rb.SetBody(body);
        rb.ApplySettings(body);
        // Marked even when no collider follows, because Rebuild also puts the body at its
        // transform and applies its mass.
        MarkDirty(body);

        // Colliders below it that were static, or belonged to a rigidbody further up, move onto this body.
        foreach (Collider c in rb.GetComponentsInChildren<Collider>())
        {
            // Colliders under a nearer rigidbody are requeued too, but FindRigidbody searches
            // upward from the collider and gives them back to that one.
            Rehome(c);
        }
    }

    public void Unregister(Rigidbody rb)
    {
        PhysicsBody? body = rb.Body;
        if (body == null)
        {
            return;
        }

        // Cleared first so that FindRigidbody passes over this rigidbody when its colliders are
        // attached again.
        rb.SetBody(null);
        // Iterates over a copy because Rehome removes each collider from this list through Detach.
        foreach (Collider c in body.Colliders.ToArray())
        {
            Rehome(c);
        }

        // Triggers are tied to a rigidbody only by their link and are not in body.Colliders, so
        // they need a search of their own.
        foreach (Collider c in triggers.ToArray())
        {
            if (c.Link.Rigidbody == rb)
            {
                Rehome(c);
            }
        }

        RemoveBody(body);
    }

    /// <summary>Applies pending registrations and shape changes, so queries and steps see the scene as it is.</summary>
    public void Flush()
    {
        if (pending.Count > 0)
        {
            // Attaching can queue nothing new, but iterate by index in case a callback ever does.
            for (int i = 0; i < pending.Count; i++)
            {
                ColliderLink link = pending[i].Link;
                link.Pending = false;
                // Skips a collider that already has a place, which would otherwise be attached
                // twice.
                if (link.World == this && link.Body == null && !IsTriggerListed(link))
                {
                    Attach(link);
                }
            }

            pending.Clear();
        }

        // Runs after the queue because Attach adds bodies to this list.
        if (dirty.Count > 0)
        {
            for (int i = 0; i < dirty.Count; i++)
            {
                PhysicsBody body = dirty[i];
                if (body.ShapesDirty && body.Index >= 0)
                {
                    Rebuild(body);
                }
            }

            dirty.Clear();
        }
    }

    private void Queue(ColliderLink link)
    {
        if (!link.Pending)
        {
            link.Pending = true;
            pending.Add(link.Owner);
        }
    }

    /// <summary>
    /// A trigger gets no body and is only listed. Without a rigidbody above it, a collider gets its
    /// own static body anchored at its own transform.
    /// </summary>
    private void Attach(ColliderLink link)
    {
        Collider c = link.Owner;
        Rigidbody? rb = FindRigidbody(c.transform);
        link.Rigidbody = rb;
        link.Raw = null;
        if (c.isTrigger)
        {
            AddTrigger(link);
            return;
        }

        PhysicsBody body;
        if (rb?.Body is PhysicsBody moving)
        {
            body = moving;
        }
        else
        {
            RigidBody jitter = world.CreateRigidBody();
            jitter.MotionType = MotionType.Static;
            body = new PhysicsBody(this, jitter, null, c.transform);
            jitter.Tag = body;
            AddBody(body);
        }

        body.Colliders.Add(c);
        link.Body = body;
        MarkDirty(body);
    }

    /// <summary>
    /// Undoes whichever state the collider is in: queued, listed as a trigger, or on a body.
    /// </summary>
    private void Detach(ColliderLink link)
    {
        if (link.Pending)
        {
            link.Pending = false;
            pending.Remove(link.Owner);
        }

        RemoveTrigger(link);
        PhysicsBody? body = link.Body;
        link.Body = null;
        link.BodyShape = null;
        if (body == null)
        {
            return;
        }

        body.Colliders.Remove(link.Owner);
        // A static body exists only for its colliders, so it goes with the last one; a rigidbody's
        // body stays and is rebuilt without the shape.
        if (body.IsStatic && body.Colliders.Count == 0)
        {
            RemoveBody(body);
        }
        else
        {
            MarkDirty(body);
        }
    }

    private static Rigidbody? FindRigidbody(Transform from)
    {
        for (Transform? t = from; t != null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            // A rigidbody without a body is not registered, so the search goes on to its
            // ancestors.
            if (rb != null && rb.Body != null)
            {
                return rb;
            }
        }

        return null;
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (!body.ShapesDirty)
        {
            body.ShapesDirty = true;
            dirty.Add(body);
        }
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = bodies.Count;
        bodies.Add(body);
    }

    /// <summary>
    /// Fills the gap with the last body, so removal shifts nothing but changes the order. With five
    /// bodies, removing index 1 moves the one at 4 to 1 and leaves four. A second call does
    /// nothing.
    /// </summary>
    private void RemoveBody(PhysicsBody body)
    {
        if (body.Index < 0)
        {
            return;
        }

        int last = bodies.Count - 1;
        PhysicsBody moved = bodies[last];
        bodies[body.Index] = moved;
        moved.Index = body.Index;
        bodies.RemoveAt(last);
        // Set after moved.Index, because when the removed body is itself the last one, both are
        // the same object.
        body.Index = -1;
        // Another body may have taken over watching this transform, and its watch must stay.
        if (body.Anchor.watcher == body)
        {
            body.Anchor.watcher = null;
        }

        world.Remove(body.Jitter);
    }
}
