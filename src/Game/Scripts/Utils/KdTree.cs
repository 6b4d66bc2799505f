using System.Collections;
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>
/// A k-d tree over scene objects, answering "which stored object is closest to this point". Positions are read
/// live from the objects' transforms, so splits reflect where objects are now; <see cref="UpdatePositions()"/>
/// rebuilds the tree after they moved. Every node also sits on a list in insertion order, which drives
/// enumeration, indexing and rebuilds. No balancing: insertion order shapes the tree.
/// </summary>
public sealed partial class KdTree<T> : ICollection<T>
    where T : Component
{
    private readonly bool _just2D;
    private KdNode? _root;
    private KdNode? _last;
    private int _count;
    private float _LastUpdate = -1f;
    private KdNode?[]? _open;

    /// <param name="just2D">True to work on the ground plane (x and z, height ignored).</param>
    public KdTree(bool just2D = false)
    {
        _just2D = just2D;
    }

    public int Count => _count;

    public bool IsReadOnly => false;

    /// <summary>Running average of the nodes one search visits.</summary>
    public float AverageSearchLength { get; private set; }

    /// <summary>Running average of the depth of the node a search finds.</summary>
    public float AverageSearchDeep { get; private set; }

    /// <summary>The object <paramref name="key"/> steps along the insertion order; a negative key gives the first.</summary>
    public T this[int key]
    {
        get
        {
            if (key >= _count || _root == null)
            {
                throw new ArgumentOutOfRangeException(nameof(key), key, "the tree holds " + _count + " objects");
            }

            KdNode node = _root;
            for (int i = 0; i < key; i++)
            {
                node = node.next!;
            }

            return node.component;
        }
    }

    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Insert(new KdNode(item));
    }

    public void AddAll(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (T item in items)
        {
            Add(item);
        }
    }

    /// <summary>The first object in insertion order that passes <paramref name="match"/>, or null.</summary>
    public T? Find(Predicate<T> match)
    {
        for (KdNode? n = _root; n != null; n = n.next)
        {
            if (match(n.component))
            {
                return n.component;
            }
        }

        return null;
    }

    /// <summary>A new tree of the same kind holding the objects that pass <paramref name="match"/>, in insertion order.</summary>
    public KdTree<T> FindAll(Predicate<T> match)
    {
        var found = new KdTree<T>(_just2D);
        for (KdNode? n = _root; n != null; n = n.next)
        {
            if (match(n.component))
            {
                found.Add(n.component);
            }
        }

        return found;
    }

    public int CountAll(Predicate<T> match)
    {
        int count = 0;
        for (KdNode? n = _root; n != null; n = n.next)
        {
            if (match(n.component))
            {
                count++;
            }
        }

        return count;
    }

    public bool Contains(T item) => Find(c => ReferenceEquals(c, item)) != null;

    public void CopyTo(T[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        foreach (T item in this)
        {
            array[arrayIndex++] = item;
        }
    }

    public List<T> ToList()
    {
        var list = new List<T>(_count);
        list.AddRange(this);
        return list;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (KdNode? n = _root; n != null; n = n.next)
        {
            yield return n.component;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Empties the tree; the search queue is kept for the next searches.</summary>
    public void Clear()
    {
        _root = null;
        _last = null;
        _count = 0;
    }

    /// <summary>Rebuilds the tree from the objects' current positions, keeping the insertion order.</summary>
    public void UpdatePositions()
    {
        for (KdNode? n = _root; n != null; n = n.next)
        {
            n._oldRef = n.next;
        }

        KdNode? old = _root;
        Clear();
        while (old != null)
        {
            KdNode following = old._oldRef!;
            Insert(old);
            old = following;
        }
    }

    /// <summary>Rebuilds at most <paramref name="rate"/> times per second of scene time.</summary>
    public void UpdatePositions(float rate)
    {
        float now = Time.timeSinceLevelLoad;
        if (now - _LastUpdate < 1f / rate)
        {
            return;
        }

        _LastUpdate = now;
        UpdatePositions();
    }

    private void Insert(KdNode node)
    {
        _count++;
        node.left = null;
        node.right = null;
        node.level = 0;
        node.next = null;

        KdNode? parent = null;
        Vector3 p = PositionOf(node);
        for (KdNode? at = _root; at != null;)
        {
            parent = at;
            at = Axis(p, at.level) < SplitValue(at) ? at.left : at.right;
        }

        if (_last != null)
        {
            _last.next = node;
        }

        _last = node;
        if (parent == null)
        {
            _root = node;
            return;
        }

        node.level = parent.level + 1;
        if (SplitValue(parent) > Axis(p, parent.level))
        {
            parent.left = node;
        }
        else
        {
            parent.right = node;
        }
    }

    private float SplitValue(KdNode node) => Axis(PositionOf(node), node.level);

    private float Axis(Vector3 p, int level) => _just2D
        ? (level % 2 == 0 ? p.X : p.Z)
        : (level % 3) switch { 0 => p.X, 1 => p.Y, _ => p.Z };

    private float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        if (_just2D)
        {
            return (dx * dx) + (dz * dz);
        }

        float dy = a.Y - b.Y;
        return (dx * dx) + (dy * dy) + (dz * dz);
    }

    private static Vector3 PositionOf(KdNode node) => node.component.transform.position;

    /// <summary>One stored object with its tree links and its place on the insertion list.</summary>
    public sealed class KdNode
    {
        public T component;
        public int level;
        public KdNode? left;
        public KdNode? right;
        public KdNode? next;
        public KdNode? _oldRef;

        public KdNode(T component)
        {
            this.component = component;
        }
    }
}
