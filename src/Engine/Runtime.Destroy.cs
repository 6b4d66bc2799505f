/*
 * Destruction has two stages: QueueDestroy marks a target and lists it, and FlushDestroyed later
 * runs its OnDisable and OnDestroy and unlinks it from its parent or object. RunFrame calls
 * RunDelayedDestroys just before that flush. The flush only sets listsDirty; CompactLists then
 * drops the dead from the update lists and the object registry.
 */
namespace Sinkhole.Engine;

/// <summary>Destruction: queued during the frame, carried out at its end.</summary>
public sealed partial class Runtime
{
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// At is a moment in scaled game time, not a delay, so nothing comes due while timeScale is 0.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> delayedDestroys = new();

    internal void QueueDestroy(EngineObject target)
    {
        coroutines.OwnerLost();
        switch (target)
        {
            case GameObject go:
                go.MarkDestroyQueued();
                break;
            case Transform:
                Log.Error("a transform cannot be destroyed on its own; destroy its object");
                return;
            default:
                target.destroyQueued = true;
                break;
        }

        destroyQueue.Add(target);
    }

    internal void ScheduleDestroy(EngineObject target, double at) => delayedDestroys.Add((target, at));

    private void RunDelayedDestroys()
    {
        // Runs backwards because RemoveAt shifts later entries down; of several due together, the
        // last scheduled goes first.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (time.timeAsDouble >= delayedDestroys[i].At)
            {
                EngineObject t = delayedDestroys[i].Target;
                delayedDestroys.RemoveAt(i);
                EngineObject.Destroy(t);
            }
        }
    }

    /// <summary>Carries out queued destruction; callbacks that destroy more are handled in the same pass.</summary>
    internal void FlushDestroyed()
    {
        // Count is read again on each turn, so targets appended by callbacks are reached before
        // the Clear.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go:
                    DestroyTree(go);
                    go.transform.parent?.children.Remove(go.transform);
                    break;
                case Component c:
                    DestroyComponent(c);
                    c.gameObject.components.Remove(c);
                    break;
            }

            listsDirty = true;
        }

        destroyQueue.Clear();
    }

    private static void DestroyTree(GameObject go)
    {
        // Iterates over a copy, as callbacks may change the list; children go before the object's
        // own components.
        foreach (Transform child in go.transform.children.ToArray())
        {
            DestroyTree(child.gameObject);
        }

        foreach (Component c in go.components.ToArray())
        {
            DestroyComponent(c);
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }

        if (b.enabledInLoop)
        {
            // Cleared before the callback, so a behaviour queued both itself and through its
            // object gets OnDisable once.
            b.enabledInLoop = false;
            Guard(b, "OnDisable", b, static x => x.OnDisable());
        }

        if (b.awoken)
        {
            b.awoken = false;
            Guard(b, "OnDestroy", b, static x => x.OnDestroy());
        }
    }
}
