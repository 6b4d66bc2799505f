/*
 * Checks KdTree against a full scan and plain lists, and on small hand-placed sets whose visit
 * order can be worked out on paper. Cloud makes repeatable random points, BruteForce is the
 * reference search and Dist measures both answers alike. The tree holds live transforms, so after
 * moving them the test calls UpdatePositions before it searches again.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.Nearest;

using Sinkhole.Utils;

public sealed class KdTreeTests
{
    /// <summary>
    /// The game loop is set up before any test creates a GameObject.
    /// </summary>
    public KdTreeTests() => GameLoop.Init(new ManualClock(), 3);

    private static Transform At(float x, float y, float z)
    {
        var go = new GameObject("p");
        go.transform.position = new Vector3(x, y, z);
        return go.transform;
    }

    /// <summary>
    /// The same seed gives the same points on each run, with x and z from -100 to 100 and y from 0
    /// to 20.
    /// </summary>
    private static List<Transform> Cloud(int n, int seed)
    {
        var random = new Random(seed);
        var list = new List<Transform>(n);
        for (int i = 0; i < n; i++)
        {
            list.Add(At((float)random.NextDouble() * 200f - 100f, (float)random.NextDouble() * 20f, (float)random.NextDouble() * 200f - 100f));
        }

        return list;
    }

    /// <summary>
    /// Compares squared distances, which order the same way as real ones, and leaves out Y in two
    /// dimensions. The strict comparison keeps the earliest object on a tie. When the predicate
    /// accepts nothing the result is null despite its type, so callers need at least one match.
    /// </summary>
    private static Transform BruteForce(List<Transform> all, Vector3 p, bool just2D, Predicate<Transform>? ok = null)
    {
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (Transform t in all)
        {
            Vector3 d = t.position - p;
            float dist = just2D ? (d.X * d.X) + (d.Z * d.Z) : d.LengthSquared();
            if (dist < bestD && (ok == null || ok(t)))
            {
                best = t;
                bestD = dist;
            }
        }

        return best!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closest_matches_a_full_scan_also_after_objects_move_and_the_tree_is_rebuilt(bool just2D)
    {
        List<Transform> all = Cloud(500, 11);
        var tree = new KdTree<Transform>(just2D);
        tree.AddAll(all);
        var random = new Random(5);
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 200; q++)
            {
                // Queries reach 120 while the points stop at 100, so searches from outside the
                // cloud are covered too.
                var p = new Vector3((float)random.NextDouble() * 240f - 120f, (float)random.NextDouble() * 20f, (float)random.NextDouble() * 240f - 120f);
                Transform want = BruteForce(all, p, just2D);
                // Distances are compared rather than objects, because two objects may be equally
                // near and either is a right answer.
                Assert.Equal(Dist(want, p, just2D), Dist(tree.FindClosest(p)!, p, just2D));
                Assert.Same(BruteForce(all, p, just2D, t => t.position.X > 0), tree.FindClosest(p, t => t.position.X > 0));
            }

            foreach (Transform t in all)
            {
                // X now runs from -70 to 130 instead of -100 to 100, so in the second round the X
                // > 0 filter accepts a different set.
                t.position += new Vector3(30f, 0f, -20f);
            }

            tree.UpdatePositions();
        }

        // The rebuild may reshape the tree but must keep the insertion order.
        Assert.Equal(all, tree.ToList());
        // With 500 objects, an average of at most 200 shows that searches skip much of the tree.
        Assert.InRange(tree.AverageSearchLength, 1f, 200f);
    }

    /// <summary>
    /// Uses the same arithmetic as BruteForce, so equal answers give exactly equal floats and need
    /// no tolerance.
    /// </summary>
    private static float Dist(Transform t, Vector3 p, bool just2D)
    {
        Vector3 d = t.position - p;
        return just2D ? (d.X * d.X) + (d.Z * d.Z) : d.LengthSquared();
    }

    [Fact]
    public void An_empty_tree_answers_nothing_and_keeps_its_statistics()
    {
        var tree = new KdTree<Transform>();
        Assert.Null(tree.FindClosest(Vector3.Zero));
        Assert.Null(tree.FindClosest(Vector3.Zero, _ => true));
        Assert.Empty(tree.FindClose(Vector3.Zero));
        // With nothing visited the averages must read 0, not the NaN that a float division of zero
        // by zero would give.
        Assert.Equal(0f, tree.AverageSearchLength);
        Assert.Equal(0f, tree.AverageSearchDeep);
        Assert.Throws<ArgumentOutOfRangeException>(() => tree[0]);
    }

    [Fact]
    public void In_two_dimensions_height_is_ignored()
    {
        var tree = new KdTree<Transform>(just2D: true);
        Transform low = At(0f, 0f, 0f);
        Transform high = At(5f, 100f, 5f);
        tree.AddAll([low, high]);
        // With height counted, low would win at about 7.1 against 100 for high; on the ground
        // plane high is at distance 0.
        Assert.Same(high, tree.FindClosest(new Vector3(5f, 0f, 5f)));
        Assert.Same(low, tree.FindClosest(new Vector3(0f, 100f, 0f)));
        Assert.Same(low, tree.FindClose(new Vector3(0f, -50f, 0f)).First());
    }

    [Fact]
    public void An_object_on_the_split_value_goes_right_and_the_visit_order_shows_it()
    {
        var tree = new KdTree<Transform>();
        Transform root = At(0f, 0f, 0f);
        Transform onSplit = At(0f, 5f, 0f);
        Transform left = At(-1f, 0f, 0f);
        tree.AddAll([root, onSplit, left]);
        // From the right side: the root, its near (right) child, and the left side only while its plane is closer than the best.
        Assert.Equal([root, onSplit, left], tree.FindClose(new Vector3(0.5f, 0f, 0.5f)).ToList());
        // The root is at squared distance 4 and so is the splitting plane x = 0, which is not
        // closer, so left is skipped. In the query before it the plane is at 0.25 against a best
        // of 0.5, so left is visited.
        Assert.Equal([root, onSplit], tree.FindClose(new Vector3(2f, 0f, 0f)).ToList());
    }

    [Fact]
    public void Removal_keeps_insertion_order_and_a_bad_index_changes_nothing()
    {
        List<Transform> all = Cloud(6, 2);
        var tree = new KdTree<Transform>();
        tree.AddAll(all);

        // Valid indexes here are 0 to 5, so both calls just miss the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.RemoveAt(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.RemoveAt(-1));
        Assert.Equal(all, tree.ToList());

        tree.RemoveAt(1);
        Assert.True(tree.Remove(all[3]));
        Assert.False(tree.Remove(At(0f, 0f, 0f)));
        Assert.Equal(1, tree.RemoveAll(t => ReferenceEquals(t, all[5])));
        Assert.Equal([all[0], all[2], all[4]], tree.ToList());
        Assert.Equal(3, tree.Count);
        Assert.Same(all[2], tree[1]);
        // Reading at -4 gives the first object, while RemoveAt throws for -1. Wrapping around a
        // count of 3 would have given all[4] instead.
        Assert.Same(all[0], tree[-4]);
        Assert.Same(all[4], tree.FindClosest(all[4].position));
    }

    [Fact]
    public void After_clear_the_next_object_is_the_new_root()
    {
        var tree = new KdTree<Transform>();
        tree.AddAll(Cloud(10, 4));
        tree.Clear();
        Transform first = At(50f, 0f, 50f);
        tree.Add(first);
        tree.Add(At(-50f, 0f, -50f));
        Assert.Same(first, tree[0]);
        // Both objects are equally far from the origin, so this checks that the visit starts at
        // the root, not which is nearer.
        Assert.Same(first, tree.FindClose(Vector3.Zero).First());
        Assert.Equal(2, tree.Count);
    }

    [Fact]
    public void Find_helpers_walk_the_insertion_order()
    {
        List<Transform> all = Cloud(20, 9);
        var tree = new KdTree<Transform>(just2D: true);
        tree.AddAll(all);
        Predicate<Transform> east = t => t.position.X > 0;
        // Find returns the earliest match by insertion, whatever its position.
        Assert.Same(all.First(t => east(t)), tree.Find(east));
        Assert.Null(tree.Find(_ => false));
        Assert.Equal(all.Count(t => east(t)), tree.CountAll(east));
        KdTree<Transform> sub = tree.FindAll(east);
        Assert.Equal(all.Where(t => east(t)), sub.ToList());
        // A filter that rejects everything gives null even on a filled tree.
        Assert.Null(tree.FindClosest(Vector3.Zero, _ => false));
    }
}
