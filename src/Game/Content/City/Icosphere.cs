/*
 * Computes unit-sphere triangles once, when the static fields initialise, and ModelBuilder.Ball
 * scales them by its radii and moves them to its centre. Both arrays are shared by all balls, so
 * their contents must not be changed.
 */
using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>Unit icosphere triangles (one subdivision, or none), computed once for every ball shape.</summary>
internal static class Icosphere
{
    public static readonly (Vector3 A, Vector3 B, Vector3 C)[] Faces = Build(subdivide: true);

    /// <summary>The bare icosahedron (20 faces), for small balls such as heads.</summary>
    public static readonly (Vector3 A, Vector3 B, Vector3 C)[] Coarse = Build(subdivide: false);

    private static (Vector3, Vector3, Vector3)[] Build(bool subdivide)
    {
        // The golden ratio, about 1.618; corners built from 1 and t lie about 1.902 from the
        // origin, hence the Normalize calls below.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        // Corners run counter-clockwise seen from outside, which ModelBuilder.Polygon needs for
        // outward normals.
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var faces = new List<(Vector3, Vector3, Vector3)>(80);
        for (int i = 0; i < f.Length; i += 3)
        {
            Vector3 a = Vector3.Normalize(v[f[i]]);
            Vector3 b = Vector3.Normalize(v[f[i + 1]]);
            Vector3 c = Vector3.Normalize(v[f[i + 2]]);
            if (!subdivide)
            {
                faces.Add((a, b, c));
                continue;
            }

            // Midpoints are pushed out to the sphere; neighbouring faces compute the same point
            // for a shared edge, leaving no cracks.
            Vector3 ab = Vector3.Normalize(a + b);
            Vector3 bc = Vector3.Normalize(b + c);
            Vector3 ca = Vector3.Normalize(c + a);
            faces.Add((a, ab, ca));
            faces.Add((b, bc, ab));
            faces.Add((c, ca, bc));
            faces.Add((ab, bc, ca));
        }

        return faces.ToArray();
    }
}
