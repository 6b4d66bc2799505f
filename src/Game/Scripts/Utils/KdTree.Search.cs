using System.Numerics;

namespace Sinkhole.Utils;

public sealed partial class KdTree<T>
{
    /// <summary>The stored object closest to <paramref name="position"/>, or null for an empty tree. Allocates nothing once the queue fits.</summary>
    public T? FindClosest(Vector3 position) => Search(position, null, null);

    /// <summary>The closest stored object that passes <paramref name="condition"/>, or null when none does.</summary>
    public T? FindClosest(Vector3 position, Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Search(position, condition, null);
    }

    /// <summary>The objects the closest search visits, in visiting order.</summary>
    public IEnumerable<T> FindClose(Vector3 position)
    {
        var visited = new List<T>();
        Search(position, null, visited);
        return visited;
    }

    // A breadth-first walk over a queue: the near side always, the far side only while its splitting plane
    // is closer than the best found so far. Ties keep the node visited first.
    private T? Search(Vector3 position, Predicate<T>? condition, List<T>? visited)
    {
        if (_root == null)
        {
            return null;
        }

        if (_open == null || _open.Length < _count)
        {
            _open = new KdNode?[_count];
        }

        Array.Clear(_open);
        _open[0] = _root;
        int write = 1;
        KdNode? best = null;
        float bestDistance = float.MaxValue;
        int i = 0;
        for (; i < _open.Length && _open[i] != null; i++)
        {
            KdNode n = _open[i]!;
            visited?.Add(n.component);
            Vector3 p = PositionOf(n);
            float d = Distance(position, p);
            if (d < bestDistance && (condition == null || condition(n.component)))
            {
                best = n;
                bestDistance = d;
            }

            float s = Axis(p, n.level);
            float c = Axis(position, n.level);
            float gap = (s - c) * (s - c);
            (KdNode? near, KdNode? far) = c < s ? (n.left, n.right) : (n.right, n.left);
            if (near != null)
            {
                _open[write++] = near;
            }

            if (far != null && gap < bestDistance)
            {
                _open[write++] = far;
            }
        }

        AverageSearchLength = ((AverageSearchLength * 99f) + i) / 100f;
        // The conditional search counts the root's depth, as the unconditional one counts the found node's.
        int deep = condition == null ? best!.level : 0;
        AverageSearchDeep = ((AverageSearchDeep * 99f) + deep) / 100f;
        return best?.component;
    }
}
