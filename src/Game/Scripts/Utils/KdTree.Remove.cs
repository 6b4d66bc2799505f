namespace Sinkhole.Utils;

public sealed partial class KdTree<T>
{
    /// <summary>Takes out the first node holding <paramref name="item"/>; the tree is rebuilt either way.</summary>
    public bool Remove(T item)
    {
        List<KdNode> nodes = Nodes();
        int at = nodes.FindIndex(n => ReferenceEquals(n.component, item));
        if (at >= 0)
        {
            nodes.RemoveAt(at);
        }

        Rebuild(nodes);
        return at >= 0;
    }

    /// <summary>Takes out the node at insertion position <paramref name="i"/>; out of range fails before anything changes.</summary>
    public void RemoveAt(int i)
    {
        if (i < 0 || i >= _count)
        {
            throw new ArgumentOutOfRangeException(nameof(i), i, "the tree holds " + _count + " objects");
        }

        List<KdNode> nodes = Nodes();
        nodes.RemoveAt(i);
        Rebuild(nodes);
    }

    public int RemoveAll(Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        List<KdNode> nodes = Nodes();
        int removed = nodes.RemoveAll(n => match(n.component));
        Rebuild(nodes);
        return removed;
    }

    private List<KdNode> Nodes()
    {
        var nodes = new List<KdNode>(_count);
        for (KdNode? n = _root; n != null; n = n.next)
        {
            nodes.Add(n);
        }

        return nodes;
    }

    private void Rebuild(List<KdNode> nodes)
    {
        Clear();
        foreach (KdNode n in nodes)
        {
            n.next = null;
            n._oldRef = null;
        }

        foreach (KdNode n in nodes)
        {
            Insert(n);
        }
    }
}
