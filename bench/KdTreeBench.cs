/*
 * Times nearest-object searches through a k-d tree and through a plain loop over the same
 * transforms, for two object counts, each with and without height. Every combination builds its
 * own scene, tree and queries, then prints one table row and passes the same two timings to
 * Sampling.Json.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Utils;

namespace Sinkhole.Bench;

/// <summary>Nearest-object search through the k-d tree against a full scan over the same objects and queries.</summary>
public static class KdTreeBench
{
    /// <summary>
    /// Must stay a power of two: the query index wraps by masking with Queries - 1, so 255 is
    /// followed by 0.
    /// </summary>
    private const int Queries = 256;

    public static void Run()
    {
        Log.ToConsole = false;
        Console.WriteLine($"{"objects",8} {"mode",4} {"tree us/search",15} {"scan us/search",15} {"ratio",7} {"avg search length",18}");
        foreach (int n in new[] { 1_000, 10_000 })
        {
            foreach (bool just2D in new[] { true, false })
            {
                Measure(n, just2D);
            }
        }

        Log.ToConsole = true;
    }

    private static void Measure(int count, bool just2D)
    {
        GameLoop.Init(new ManualClock(), 1);
        // Seeding with the count gives the 2D and 3D runs of one size identical objects and
        // queries.
        var random = new Random(count);
        var objects = new Transform[count];
        var tree = new KdTree<Transform>(just2D);
        for (int i = 0; i < count; i++)
        {
            // A city-sized ground with objects up to tower height, as the match places eatables.
            objects[i] = new GameObject("o").transform;
            objects[i].position = new Vector3(Coord(random, 150f), (float)random.NextDouble() * 30f, Coord(random, 150f));
            tree.Add(objects[i]);
        }

        var queries = new Vector3[Queries];
        for (int q = 0; q < Queries; q++)
        {
            // The range is 10 m wider than the objects' on each side, so some searches start
            // outside the ground.
            queries[q] = new Vector3(Coord(random, 160f), 0f, Coord(random, 160f));
        }

        int next = 0;
        // Summing a coordinate of each result keeps the searches from being optimised away as
        // unused.
        float sink = 0f;
        double treeUs = 1000.0 * Sampling.MedianMilliseconds(() => sink += tree.FindClosest(queries[next++ & (Queries - 1)])!.position.X, TimeSpan.FromMilliseconds(300), samples: 21, batch: 200);
        double scanUs = 1000.0 * Sampling.MedianMilliseconds(() => sink += Scan(objects, queries[next++ & (Queries - 1)], just2D).position.X, TimeSpan.FromMilliseconds(300), samples: 21, batch: 20);
        GC.KeepAlive(sink);
        // The ratio is scan time over tree time, so above 1 the tree is faster.
        Console.WriteLine($"{count,8} {(just2D ? "2D" : "3D"),4} {treeUs,15:F2} {scanUs,15:F2} {scanUs / treeUs,7:F1} {tree.AverageSearchLength,18:F1}");
        Sampling.Json("k-d tree FindClosest over " + count + " objects (" + (just2D ? "2D" : "3D") + ") / full scan", treeUs, scanUs, "us per search");
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -half to half: 0.75 with half 150 gives 75.
    /// </summary>
    private static float Coord(Random random, float half) => ((float)random.NextDouble() * 2f * half) - half;

    /// <summary>
    /// Compares squared distances, which order the same without a square root; on a tie the earlier
    /// object stays. Needs at least one object.
    /// </summary>
    private static Transform Scan(Transform[] objects, Vector3 p, bool just2D)
    {
        Transform best = objects[0];
        float bestD = float.MaxValue;
        foreach (Transform t in objects)
        {
            Vector3 d = t.position - p;
            float dist = just2D ? (d.X * d.X) + (d.Z * d.Z) : d.LengthSquared();
            if (dist < bestD)
            {
                best = t;
                bestD = dist;
            }
        }

        return best;
    }
}
