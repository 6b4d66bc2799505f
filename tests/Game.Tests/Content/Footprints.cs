/*
 * Gives the layout tests the ground shape of a placed prop. Corners turns the footprint and moves
 * it into place; Box and Overlap both build on it, the first for bounds and the second for pairs.
 * World X and Z become X and Y of the 2D vectors throughout.
 */
using System.Numerics;
using Sinkhole.Content.City;

namespace Sinkhole.Game.Tests.Content;

/// <summary>Ground rectangles of placed props, turned by their Y rotation, and a separating-axis overlap test.</summary>
internal static class Footprints
{
    /// <summary>
    /// The corners run round the rectangle in order, so neighbours in the array share an edge;
    /// Overlap relies on this.
    /// </summary>
    public static Vector2[] Corners(Placement p)
    {
        Vector2 half = PropKinds.Get(p.Kind).Footprint * 0.5f;
        var centre = new Vector2(p.Position.X, p.Position.Z);
        var corners = new Vector2[4];
        Vector2[] local = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        for (int i = 0; i < 4; i++)
        {
            Vector3 r = Vector3.Transform(new Vector3(local[i].X, 0f, local[i].Y), p.Rotation);
            corners[i] = centre + new Vector2(r.X, r.Z);
        }

        return corners;
    }

    public static (Vector2 Min, Vector2 Max) Box(Placement p)
    {
        Vector2[] c = Corners(p);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>True when the two rectangles overlap by more than <paramref name="slack"/> on every axis that could separate them.</summary>
    public static bool Overlap(Placement a, Placement b, float slack = 0.01f)
    {
        Vector2[] ca = Corners(a);
        Vector2[] cb = Corners(b);
        foreach (Vector2[] poly in new[] { ca, cb })
        {
            // Opposite sides are parallel, so two edges of each rectangle give all the axes
            // needed.
            for (int i = 0; i < 2; i++)
            {
                Vector2 edge = poly[i + 1] - poly[i];
                // Unit length keeps the projections, and so the slack, in world units.
                var axis = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
                (float minA, float maxA) = Project(ca, axis);
                (float minB, float maxB) = Project(cb, axis);
                // Spans 0 to 1 and 0.995 to 2 count as apart, since 1 - 0.01 is below 0.995. Props
                // may therefore touch.
                if (maxA - slack <= minB || maxB - slack <= minA)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static (float Min, float Max) Project(Vector2[] poly, Vector2 axis)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        foreach (Vector2 p in poly)
        {
            float d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }
}
