/*
 * Checks the meshes that the model builder makes, its transform stack and the colour helpers. Draw
 * makes one sample of each shape, and the facing test turns it into a mesh and tests each triangle
 * against the shape's middle. That works only for closed convex shapes, so a hollow or bent model
 * does not belong in the list.
 */
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Content;

public class ModelBuilderTests
{
    /// <summary>
    /// Each name needs a case in Draw; an unlisted one falls through to the turned box.
    /// </summary>
    public static TheoryData<string> Shapes() => new() { "box", "frustum", "cone", "ball", "coarse ball", "gable", "wheel", "wedge", "turned box" };

    private static ModelBuilder Draw(string shape)
    {
        var m = new ModelBuilder();
        switch (shape)
        {
            case "box":
                // Boxes and frustums are asked for their bottom face here, so that the shape is
                // closed.
                m.Box(Vector3.Zero, new Vector3(1f, 2f, 3f), 0xFF0000, bottom: true);
                break;
            case "frustum":
                m.Frustum(new Vector3(0f, -0.5f, 0f), 0.6f, 0.3f, 1f, 7, 0xFF0000, 0x00FF00, bottom: true);
                break;
            case "cone":
                m.Cone(new Vector3(0f, -0.5f, 0f), 0.5f, 1f, 9, 0xFF0000);
                break;
            case "ball":
                m.Ball(Vector3.Zero, new Vector3(1f, 0.5f, 0.8f), 0xFF0000);
                break;
            case "coarse ball":
                m.Ball(Vector3.Zero, new Vector3(0.3f, 0.4f, 0.3f), 0xFF0000, coarse: true);
                break;
            case "gable":
                m.GableRoof(new Vector3(0f, -0.3f, 0f), 2f, 3f, 0.8f, 0xFF0000, 0x00FF00);
                break;
            case "wedge":
                m.Wedge(new Vector3(0f, -0.4f, 0f), new Vector2(1f, 2f), new Vector2(0.6f, 1.2f), 0.8f, -0.2f, 0xFF0000, 0x00FF00);
                break;
            case "wheel":
                m.Wheel(Vector3.Zero, 0.5f, 0.3f, 10, 0x111111, 0x888888);
                break;
            default:
                m.Push(new Vector3(0f, 0f, 0f), 30f);
                m.Box(Vector3.Zero, new Vector3(1f, 1f, 2f), 0xFF0000, bottom: true);
                m.Pop();
                break;
        }

        return m;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_of_closed_convex_shapes_point_outwards(string shape)
    {
        Mesh m = Draw(shape).ToMesh(shape);
        // The mean of the vertices lies inside a convex shape, so outwards means away from it.
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in m.vertices)
        {
            centre += p;
        }

        centre /= m.vertexCount;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 a = m.vertices[m.triangles[i]];
            Vector3 b = m.vertices[m.triangles[i + 1]];
            Vector3 c = m.vertices[m.triangles[i + 2]];
            // The corner order a, b, c sets the direction of this normal, independently of the
            // normals stored in the mesh.
            Vector3 wound = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Vector3 mid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(wound, mid - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            // For unit normals, 0.99 allows about 8 degrees between the stored normal and the
            // winding.
            Assert.True(Vector3.Dot(wound, m.normals[m.triangles[i]]) > 0.99f, $"{shape}: normal disagrees with winding");
        }
    }

    [Fact]
    public void The_transform_stack_places_and_restores()
    {
        var m = new ModelBuilder();
        // The quarter turn sends local +Z to +X, so the first box is centred on X 11 and ends at
        // 11.1. Had Pop not restored the origin, the smallest X would be 9.9 and not -0.1.
        m.Push(new Vector3(10f, 0f, 0f), 90f);
        m.Box(new Vector3(0f, 0f, 1f), new Vector3(0.2f, 0.2f, 0.2f), 1);
        m.Pop();
        m.Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), 1);
        Bounds bounds = m.ToMesh("stack").bounds;
        Vector3 min = bounds.min;
        Vector3 max = bounds.max;
        Assert.Equal(-0.1f, min.X, 3);
        Assert.Equal(11.1f, max.X, 3);
        Assert.Equal(0.1f, max.Z, 3);
    }

    [Fact]
    public void Shading_darkens_lightens_and_mixes()
    {
        Assert.Equal(0x402010u, Rgb.Shade(0x804020, 0.5f));
        // Above 1 the factor is no plain multiplication: 0x20 times 2.5 would be only 0x50, yet
        // the result is white.
        Assert.Equal(0xFFFFFFu, Rgb.Shade(0x804020, 2.5f));
        // The mask clears the lowest bit of each channel, so 0x80 and 0x81 both pass.
        Assert.Equal(0x808080u, Rgb.Mix(0x000000, 0xFFFFFF, 0.5f) & 0xFEFEFE);
        // A negative index wraps round, so -1 picks the last entry.
        Assert.Equal(0x3u, CityPalette.Pick([1, 2, 3], -1));
    }
}
