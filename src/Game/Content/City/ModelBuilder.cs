using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.City;

/// <summary>
/// Flat-shaded, vertex-coloured low-poly shapes on top of the engine's <see cref="MeshBuilder"/>, so a whole prop
/// becomes one mesh. Every face gets its own vertices (the faceted look); shapes are placed through a transform stack.
/// Colours are 0xRRGGBB.
/// </summary>
internal sealed partial class ModelBuilder
{
    private readonly MeshBuilder mesh = new();
    private readonly Stack<Matrix4x4> stack = new();

    public int VertexCount => mesh.vertexCount;

    /// <summary>Places the following shapes with <paramref name="local"/> inside the current frame, until <see cref="Pop"/>.</summary>
    public void Push(Matrix4x4 local)
    {
        stack.Push(mesh.matrix);
        mesh.matrix = local * mesh.matrix;
    }

    public void Push(Vector3 translate, float yawDegrees = 0f)
    {
        Push(Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(translate));
    }

    public void Pop() => mesh.matrix = stack.Pop();

    /// <summary>A planar convex polygon, counter-clockwise seen from its front, in one colour with its face normal.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, uint colour)
    {
        Vector3 n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        float len = n.Length();
        if (len < 1e-9f)
        {
            return;
        }

        n /= len;
        Color c = ToColor(colour);
        int start = mesh.AddVertex(corners[0], n, c, Vector2.Zero);
        for (int i = 1; i < corners.Length; i++)
        {
            mesh.AddVertex(corners[i], n, c, Vector2.Zero);
        }

        for (int i = 1; i < corners.Length - 1; i++)
        {
            mesh.AddTriangle(start, start + i, start + i + 1);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colour) => Polygon([a, b, c, d], colour);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, uint colour) => Polygon([a, b, c], colour);

    public Mesh ToMesh(string name) => mesh.ToMesh(name);

    public static Color ToColor(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
