/*
 * Checks the geometry that MeshBuilder produces and the rules Mesh enforces on its data. Build
 * turns a shape name into a finished mesh, and the winding, facing and deferred tests draw their
 * meshes from it. The remaining tests combine parts under transforms, read the shared disc, hand
 * the Mesh constructor inconsistent arrays, or postpone construction through Mesh.Deferred.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name here is a key for the switch in Build. A new name needs its own case there,
    /// because the default branch builds the tube.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "turned box", "cylinder", "cone", "frustum", "sphere", "plane", "disc", "disc down", "ring", "tube" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 3f), Color.white); break;
            case "turned box": b.AddBox(Vector3.Zero, Vector3.One, Color.white, MathX.Euler(20f, 35f, -10f)); break;
            case "cylinder": b.AddCylinder(Vector3.Zero, 0.5f, 2f, Color.white, 12); break;
            case "cone": b.AddCone(Vector3.Zero, 1f, 2f, Color.white, 12); break;
            case "frustum": b.AddFrustum(Vector3.Zero, 1f, 0.4f, 2f, Color.white, 12); break;
            case "sphere": b.AddSphere(Vector3.Zero, 1f, Color.white, 12, 8); break;
            case "plane": b.AddPlane(Vector3.Zero, new Vector2(2f, 3f), Color.white); break;
            case "disc": b.AddDisc(Vector3.Zero, 1f, Color.white, 16); break;
            case "disc down": b.AddDisc(Vector3.Zero, 1f, Color.white, 16, facingUp: false); break;
            case "ring": b.AddRing(Vector3.Zero, 0.5f, 1f, Color.white, 16); break;
            default: b.AddInnerTube(Vector3.Zero, 1f, 3f, Color.white, Color.black, 16); break;
        }

        return b.ToMesh(shape);
    }

    /// <summary>The drawing side culls by winding and lights by the stored normals: the two must agree on every triangle.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangle_winding_agrees_with_the_vertex_normals(string shape)
    {
        Mesh m = Build(shape);
        Assert.True(m.triangleCount > 0);
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t];
            int b = m.triangles[t + 1];
            int c = m.triangles[t + 2];
            // The cross product of two edges points to the side from which the winding counts as
            // front, and its length is twice the triangle's area.
            Vector3 face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            // A triangle with two corners in the same place has no usable direction, so it is
            // skipped instead of being judged on rounding noise.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // The sum is not normalised, since only the sign of the dot product matters. Summing
            // all three normals judges smooth shapes by their average direction and not by one
            // corner.
            Vector3 n = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, shape + ": triangle " + (t / 3) + " winds against its normals");
        }
    }

    [Fact]
    public void Closed_shapes_face_outward_and_the_pit_tube_faces_inward()
    {
        foreach (string shape in new[] { "turned box", "cylinder", "sphere" })
        {
            Mesh m = Build(shape);
            // These shapes are convex, so the direction from the bounds centre to the middle of a
            // triangle leads outward wherever the shape sits relative to its own origin.
            Vector3 centre = m.bounds.center;
            for (int t = 0; t < m.triangles.Length; t += 3)
            {
                Vector3 a = m.vertices[m.triangles[t]];
                Vector3 face = Vector3.Cross(m.vertices[m.triangles[t + 1]] - a, m.vertices[m.triangles[t + 2]] - a);
                Vector3 mid = (a + m.vertices[m.triangles[t + 1]] + m.vertices[m.triangles[t + 2]]) / 3f;
                // Fails only for a triangle that has a real area and also faces the centre;
                // degenerate ones pass through the first half of the condition.
                Assert.False(face.LengthSquared() > 1e-10f && Vector3.Dot(face, mid - centre) <= 0f, shape + " has an inward face");
            }
        }

        Mesh tube = Build("tube");
        // The vector (X, 0, Z) leads from the tube's vertical axis to the vertex, so a negative
        // dot product means the normal points back towards the axis.
        Assert.All(Enumerable.Range(0, tube.vertexCount), i =>
            Assert.True(Vector3.Dot(tube.normals[i], new Vector3(tube.vertices[i].X, 0f, tube.vertices[i].Z)) < 0f));
    }

    [Fact]
    public void Parts_keep_their_colours_and_placement_when_combined()
    {
        var part = new MeshBuilder();
        part.AddBox(Vector3.Zero, Vector3.One, new Color(1f, 0.5f, 0f));
        Mesh box = part.ToMesh("part");

        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.2f, 1f, Color.white, 6);
        // Taken before the box is added, so it is also the index of the box's first vertex; the
        // Skip, Take and AsSpan calls below rely on that.
        int cylinderVertices = b.vertexCount;
        // The builder's matrix applies after the one given to AddMesh. The unit box spans -0.5 to
        // 0.5, scaling by 2 makes that -1 to 1, and the lift by 10 gives Y from 9 to 11. In the
        // other order Y would run from 19 to 21.
        b.matrix = Matrix4x4.CreateTranslation(0f, 10f, 0f);
        b.AddMesh(box, Matrix4x4.CreateScale(2f), new Color(0.5f, 1f, 1f));
        Mesh m = b.ToMesh("combined");

        Assert.Equal(cylinderVertices + box.vertexCount, m.vertexCount);
        Assert.Equal(new Bounds(new Vector3(-1f, 9f, -1f), new Vector3(1f, 11f, 1f)), Bounds.FromPoints(m.vertices.AsSpan(cylinderVertices)));
        // The tint multiplies the part's own colour channel by channel: (1, 0.5, 0) times (0.5, 1,
        // 1) is (0.5, 0.5, 0).
        Assert.All(m.colors.Skip(cylinderVertices), c => Assert.Equal(new Color(0.5f, 0.5f, 0f), c));
        Assert.All(m.colors.Take(cylinderVertices), c => Assert.Equal(Color.white, c));
        Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertexCount - 1));
    }

    [Fact]
    public void A_disc_maps_its_square_to_the_whole_picture()
    {
        Mesh disc = Primitives.Disc;
        float lo = disc.uv.Min(u => u.X);
        float hi = disc.uv.Max(u => u.X);
        Assert.Equal(0f, lo, 3);
        Assert.Equal(1f, hi, 3);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), disc.bounds.max);
    }

    [Fact]
    public void Broken_mesh_data_is_refused_with_the_mesh_named()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var c = new[] { Color.white, Color.white, Color.white };
        var uv = new Vector2[3];
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        ArgumentException e = Assert.Throws<ArgumentException>(() => new Mesh("bad", v, n, c, uv, [0, 1, 3]));
        Assert.Contains("bad", e.Message);
        // Two normals for three vertices break the rule that the vertex arrays have equal length;
        // the next case has two indices, which do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("short", v, n.Take(2).ToArray(), c, uv, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("odd", v, n, c, uv, [0, 1]));
        Assert.Equal(1, new Mesh("ok", v, n, c, uv, [0, 1, 2]).triangleCount);
    }

    [Fact]
    public void A_deferred_mesh_is_built_once_when_its_data_is_first_read()
    {
        int built = 0;
        Mesh eager = Build("box");
        Mesh lazy = Mesh.Deferred("lazy box", () =>
        {
            built++;
            return Build("box");
        });

        Assert.Equal(0, built);
        // Reading the name must not trigger the build; the bounds on the next line are the first
        // data that does, and later reads reuse the result.
        Assert.Equal("lazy box", lazy.name);
        Assert.Equal(eager.bounds, lazy.bounds);
        Assert.Equal(eager.vertices, lazy.vertices);
        Assert.Equal(eager.triangleCount, lazy.triangleCount);
        Assert.Equal(1, built);
        Assert.NotEqual(eager.id, lazy.id);
    }

    [Fact]
    public void A_deferred_mesh_that_cannot_be_built_stays_empty()
    {
        // One vertex without normals, colours or uvs makes the Mesh constructor throw inside the
        // delegate. Reading the counts must then give an empty mesh and not pass the exception on.
        Mesh broken = Mesh.Deferred("broken", () => new Mesh("broken", [Vector3.Zero], [], [], [], []));
        Assert.Equal(0, broken.vertexCount);
        Assert.Equal(0, broken.triangleCount);
    }
}
