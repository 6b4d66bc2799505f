using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Accumulates shapes into one mesh, each part with its own colour, so a whole model draws in one call.</summary>
/// <remarks>
/// <see cref="matrix"/> places the next parts (row-vector convention, as <see cref="Transform"/>): set it to rotate
/// or move a group of parts. Shapes are low-poly; boxes have flat faces, round shapes smooth sides.
/// </remarks>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    /// <summary>Applied to every vertex and normal added after it is set.</summary>
    public Matrix4x4 matrix { get; set; } = Matrix4x4.Identity;

    public int vertexCount => vertices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        vertices.Add(Vector3.Transform(position, matrix));
        Vector3 n = Vector3.TransformNormal(normal, matrix);
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        colors.Add(color);
        uvs.Add(uv);
        return vertices.Count - 1;
    }

    /// <summary>One triangle of vertex indices, counter-clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A flat quad p0..p3 counter-clockwise seen from its front.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int i0 = AddVertex(p0, n, color, new Vector2(0f, 1f));
        int i1 = AddVertex(p1, n, color, new Vector2(1f, 1f));
        int i2 = AddVertex(p2, n, color, new Vector2(1f, 0f));
        int i3 = AddVertex(p3, n, color, new Vector2(0f, 0f));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Copies a whole mesh in, placed by <paramref name="placement"/> then <see cref="matrix"/>, its colours times <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4 saved = matrix;
        matrix = placement * saved;
        int first = vertices.Count;
        Color k = tint ?? Color.white;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            AddVertex(mesh.vertices[i], mesh.normals[i], mesh.colors[i] * k, mesh.uv[i]);
        }

        foreach (int i in mesh.triangles)
        {
            indices.Add(first + i);
        }

        matrix = saved;
    }

    public Mesh ToMesh(string name) =>
        new(name, vertices.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray());

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        matrix = Matrix4x4.Identity;
    }
}
