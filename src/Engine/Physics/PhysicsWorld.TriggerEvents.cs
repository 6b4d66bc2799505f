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

        (Collider, Collider, bool)[] batch = events.ToArray();
        events.Clear();
        foreach ((Collider a, Collider b, bool enter) in batch)
        {
            Send(a, b, enter);
            Send(b, a, enter);
        }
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
