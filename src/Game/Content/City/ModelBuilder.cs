using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>
/// Collects flat-shaded, vertex-coloured primitives into one vertex list, so a whole prop becomes a single mesh.
/// Shapes are placed through a transform stack; every face gets its own vertices (the low-poly look).
/// </summary>
internal sealed partial class ModelBuilder
{
    private readonly List<Vector3> positions = new(256);
    private readonly List<Vector3> normals = new(256);
    private readonly List<uint> colours = new(256);
    private readonly List<int> indices = new(512);
    private readonly Stack<Matrix4x4> stack = new();
    private Matrix4x4 current = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>0xRRGGBB per vertex.</summary>
    public IReadOnlyList<uint> Colours => colours;

    public IReadOnlyList<int> Indices => indices;

    /// <summary>Places the following shapes with <paramref name="local"/> inside the current frame, until <see cref="Pop"/>.</summary>
    public void Push(Matrix4x4 local)
    {
        stack.Push(current);
        current = local * current;
    }

    public void Push(Vector3 translate, float yawDegrees = 0f)
    {
        Push(Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(translate));
    }

    public void Pop() => current = stack.Pop();

    /// <summary>A planar polygon (convex, counter-clockwise seen from its front) with one colour and a face normal.</summary>
    public void Polygon(ReadOnlySpan<Vector3> corners, uint colour)
    {
        Vector3 a = Vector3.Transform(corners[0], current);
        Vector3 b = Vector3.Transform(corners[1], current);
        Vector3 c = Vector3.Transform(corners[2], current);
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f)
        {
            return;
        }

        n /= len;
        int start = positions.Count;
        foreach (Vector3 p in corners)
        {
            positions.Add(Vector3.Transform(p, current));
            normals.Add(n);
            colours.Add(colour);
        }

        for (int i = 1; i < corners.Length - 1; i++)
        {
            indices.Add(start);
            indices.Add(start + i);
            indices.Add(start + i + 1);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colour) => Polygon([a, b, c, d], colour);

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, uint colour) => Polygon([a, b, c], colour);

    /// <summary>Smallest and largest corner of everything added so far.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (positions.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = positions[0];
        Vector3 max = positions[0];
        foreach (Vector3 p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
