namespace Sinkhole.Engine.Physics;

/// <summary>Trigger callbacks: delivered after the step, from a copy, so callbacks may change the scene freely.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Behaviour> receivers = new();

    /// <summary>Calls the enter and leave callbacks of this step: on both colliders' objects and their rigidbodies' objects.</summary>
    private void DispatchTriggerEvents()
    {
        if (events.Count == 0)
        {
            return;
        }

        // The broad phase finds pairs in the order of its tree, which is not the same from run to run; callbacks change
        // the game (which hole eats first draws the next random number), so they go out in the order of the pairs' ids.
        TriggerEvent[] batch = events.ToArray();
        events.Clear();
        Array.Sort(batch, static (x, y) => x.Order.CompareTo(y.Order));
        foreach (TriggerEvent e in batch)
        {
            Send(e.Self, e.Other, e.Enter);
            Send(e.Other, e.Self, e.Enter);
        }
    }

    /// <summary>One enter or leave; <see cref="Order"/> puts enters before leaves, then by the trigger's and the other's id.</summary>
    private readonly struct TriggerEvent(Collider self, Collider other, bool enter)
    {
        public readonly Collider Self = self;
        public readonly Collider Other = other;
        public readonly bool Enter = enter;
        public readonly UInt128 Order = ((UInt128)(enter ? 0u : 1u) << 64) | ((UInt128)(uint)self.Link.Id << 32) | (uint)other.Link.Id;
    }

    private void Send(Collider self, Collider other, bool enter)
    {
        GameObject go = self.gameObject;
        Deliver(go, other, enter);
        Rigidbody? rb = self.Link.Rigidbody;
        if (rb != null && rb.gameObject != go)
        {
            Deliver(rb.gameObject, other, enter);
        }
    }

    private void Deliver(GameObject go, Collider other, bool enter)
    {
        if (!go.IsAlive || !go.activeInHierarchy)
        {
            return;
        }

        receivers.Clear();
        go.GetComponents(receivers);
        Behaviour[] list = receivers.ToArray();
        foreach (Behaviour b in list)
        {
            if (!b.isActiveAndEnabled || !b.IsAlive)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    b.OnTriggerEnter(other);
                }
                else
                {
                    b.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, (enter ? "OnTriggerEnter of " : "OnTriggerExit of ") + b.GetType().Name + " on " + b.name);
            }
        }
    }
}
