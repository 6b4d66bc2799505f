namespace Sinkhole.Engine;

/// <summary>The behaviours of one per-frame pass, kept in declared order (<see cref="UpdateOrderAttribute"/>), equal
/// orders in the order they woke.</summary>
/// <remarks>
/// A pass walks a snapshot of the array: behaviours that wake during it have not started and would be skipped
/// anyway. One that does not fit at the end waits in <c>late</c> and is put in place before the next pass, so a
/// pass never sees the array shift under it.
/// </remarks>
internal sealed class UpdateList(CallbackSet which)
{
    private readonly List<Behaviour> late = new();
    private Behaviour[] items = new Behaviour[64];
    private int count;

    public int Count => count + late.Count;

    public void Add(Behaviour b)
    {
        if (late.Count == 0 && (count == 0 || items[count - 1].updateOrder <= b.updateOrder))
        {
            Append(b);
            return;
        }

        late.Add(b);
    }

    /// <summary>Calls the pass's callback on every started, enabled, live behaviour; one that throws is logged and
    /// the rest still run.</summary>
    public void Run()
    {
        if (late.Count > 0)
        {
            PlaceLate();
        }

        Behaviour[] snapshot = items;
        int n = count;
        int i = 0;
        while (i < n)
        {
            try
            {
                // One dispatch per pass, not per behaviour; the try is entered again only after a throw.
                switch (which)
                {
                    case CallbackSet.Update:
                        for (; i < n; i++)
                        {
                            Behaviour b = snapshot[i];
                            if (b.runnable)
                            {
                                b.Update();
                            }
                        }

                        break;
                    case CallbackSet.LateUpdate:
                        for (; i < n; i++)
                        {
                            Behaviour b = snapshot[i];
                            if (b.runnable)
                            {
                                b.LateUpdate();
                            }
                        }

                        break;
                    default:
                        for (; i < n; i++)
                        {
                            Behaviour b = snapshot[i];
                            if (b.runnable)
                            {
                                b.FixedUpdate();
                            }
                        }

                        break;
                }
            }
            catch (Exception e)
            {
                Behaviour b = snapshot[i];
                Log.Exception(e, which + " of " + b.GetType().Name + " on " + b.name);
                i++;
            }
        }
    }

    /// <summary>Drops destroyed behaviours, keeping the order of the rest.</summary>
    public void RemoveDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (!items[i].destroyQueued)
            {
                items[kept++] = items[i];
            }
        }

        Array.Clear(items, kept, count - kept);
        count = kept;
        late.RemoveAll(b => b.destroyQueued);
    }

    private void Append(Behaviour b)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        items[count++] = b;
    }

    private void PlaceLate()
    {
        foreach (Behaviour b in late)
        {
            // After every behaviour of the same or a lower order: equal orders keep their waking order.
            int at = count;
            while (at > 0 && items[at - 1].updateOrder > b.updateOrder)
            {
                at--;
            }

            Append(b);
            Array.Copy(items, at, items, at + 1, count - 1 - at);
            items[at] = b;
        }

        late.Clear();
    }
}
