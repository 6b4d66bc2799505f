/*
 * Checks the painted ground mesh of each catalogue tile: cached, flat, facing up, inside the
 * tile's square, and without gaps where roads and sidewalks belong. Coverage is tested by sampling
 * points and asking Covered whether some triangle lies over each, seen from above.
 */
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Content;

public class TileGroundTests
{
    public static TheoryData<string, string> Tiles() => CityCatalogTests.Tiles();

    [Theory]
    [MemberData(nameof(Tiles))]
    public void The_painted_ground_is_flat_just_above_the_ground_and_covers_roads_and_sidewalks(string theme, string tileName)
    {
        CityTheme t = CityCatalog.Find(theme)!;
        TileTemplate tile = t.Tiles.Single(x => x.Name == tileName);
        Mesh m = tile.GetGroundMesh(t.Palette);
        Assert.Same(m, tile.GetGroundMesh(t.Palette));
        const float half = TileTemplate.Size / 2f;
        foreach (Vector3 v in m.vertices)
        {
            // Layers may lie between 0.01 and 0.02 high; the extra 0.0001 at both ends is for
            // float rounding.
            Assert.InRange(v.Y, 0.0099f, 0.0201f);
            Assert.InRange(v.X, -half - 1e-4f, half + 1e-4f);
            Assert.InRange(v.Z, -half - 1e-4f, half + 1e-4f);
        }

        Assert.All(m.normals, n => Assert.True(n.Y > 0.999f, "a ground face looks sideways or down"));

        // Everything outside the block's edge is road or sidewalk: sample the band on a fine grid.
        for (float x = -half + 0.05f; x < half; x += 0.3f)
        {
            for (float z = -half + 0.05f; z < half; z += 0.3f)
            {
                // The larger of the two distances measures how far out a point is in square rings,
                // so the middle of the block is skipped and may stay bare.
                if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) > TileTemplate.BlockEdge + 0.01f)
                {
                    Assert.True(Covered(m, x, z), $"({x:0.00}, {z:0.00}) is bare");
                }
            }
        }
    }

    private static bool Covered(Mesh m, float x, float z)
    {
        var p = new Vector2(x, z);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector2 a = Flat(m.vertices[m.triangles[i]]);
            Vector2 b = Flat(m.vertices[m.triangles[i + 1]]);
            Vector2 c = Flat(m.vertices[m.triangles[i + 2]]);
            float d1 = Cross(p - a, b - a);
            float d2 = Cross(p - b, c - b);
            float d3 = Cross(p - c, a - c);
            // A point is outside when the three cross products have mixed signs, so either winding
            // works and a point on an edge counts as covered. For the triangle (0,0), (1,0),
            // (0,1), the point (0.25, 0.25) gives -0.25, -0.5, -0.25 and is inside; (1, 1) gives
            // both signs and is outside.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0;
            bool pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
