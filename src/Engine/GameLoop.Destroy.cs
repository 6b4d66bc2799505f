/*
 * Queues objects for destruction and tears them down later in FlushDestroyed, so code running in
 * between still finds them linked in place. QueueDestroy flags the target at once; delayed
 * requests wait in their own list until RunDelayedDestroys passes them to EngineObject.Destroy.
 * The flush takes a tree's children before its own components and runs OnDisable before OnDestroy.
 */
namespace Sinkhole.Engine;

/// <summary>Destruction: queued during the frame, carried out at its end.</summary>
public static partial class GameLoop
{
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Target, double At)> DelayedDestroys = new();

    internal static void QueueDestroy(EngineObject target)
    {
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

        DestroyQueue.Add(target);
    }

    internal static void ScheduleDestroy(EngineObject target, double at) => DelayedDestroys.Add((target, at));

    private static void RunDelayedDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.timeAsDouble >= DelayedDestroys[i].At)
            {
                EngineObject t = DelayedDestroys[i].Target;
                DelayedDestroys.RemoveAt(i);
                EngineObject.Destroy(t);
            }
        }
    }

    /// <summary>Carries out queued destruction; callbacks that destroy more are handled in the same pass.</summary>
    internal static void FlushDestroyed()
    {
        // Count is read again each turn, so an entry queued by a callback is reached before the
        // Clear below.
        for (int i = 0; i < DestroyQueue.Count; i++)
        {
            switch (DestroyQueue[i])
            {
                case GameObject go:
                    DestroyTree(go);
                    // Only the root is unlinked; its descendants stay attached to it.
                    go.transform.parent?.children.Remove(go.transform);
                    break;
                case Component c:
                    DestroyComponent(c);
                    c.gameObject.components.Remove(c);
                    break;
            }

            listsDirty = true;
        }

        DestroyQueue.Clear();
    }

    private static void DestroyTree(GameObject go)
    {
        // Iterates over a copy because callbacks may change the child list.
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

        // Each flag is cleared before its callback, so a component reached twice, say through a
        // child and its parent both queued, gets each callback once.
        if (b.enabledInLoop)
        {
            b.enabledInLoop = false;
            Guard(b, "OnDisable", b.OnDisable);
        }

        if (b.awoken)
        {
            b.awoken = false;
            Guard(b, "OnDestroy", b.OnDestroy);
        }
    }
}
