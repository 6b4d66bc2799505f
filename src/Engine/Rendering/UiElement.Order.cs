namespace Sinkhole.Engine.Rendering;

public abstract partial class UiElement
{
    // Scratch of the draw pass (once a frame on the thread that steps the runtime): kept, so drawing allocates nothing.
    [ThreadStatic]
    private static List<UiElement>? rootsScratch;
    [ThreadStatic]
    private static HashSet<GameObject>? seenScratch;
    [ThreadStatic]
    private static List<UiElement>? onObjectScratch;

    /// <summary>Fills <paramref name="into"/> with the enabled elements in drawing order: top-level objects by
    /// <see cref="sortingOrder"/> (then by when they were enabled), each followed by its subtree in sibling order.</summary>
    public static void CollectDrawOrder(List<UiElement> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        List<UiElement> roots = rootsScratch ??= new();
        HashSet<GameObject> seen = seenScratch ??= new();
        List<UiElement> onObject = onObjectScratch ??= new(2);
        roots.Clear();
        seen.Clear();
        foreach (UiElement e in RenderRegistry.UiElements)
        {
            if (e.parentElement == null && seen.Add(e.gameObject))
            {
                roots.Add(e);
            }
        }

        roots.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence));
        foreach (UiElement root in roots)
        {
            Walk(root.transform, into, onObject);
        }

        // Nothing of a destroyed scene stays reachable from here.
        roots.Clear();
        seen.Clear();
        onObject.Clear();
    }

    private static void Walk(Transform t, List<UiElement> into, List<UiElement> onObject)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }

        onObject.Clear();
        t.gameObject.GetComponents(onObject);
        foreach (UiElement e in onObject)
        {
            if (e.isActiveAndEnabled)
            {
                into.Add(e);
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), into, onObject);
        }
    }
}
