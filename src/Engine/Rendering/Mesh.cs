using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Triangles with per-vertex normals, colours and texture coordinates, built in code.</summary>
/// <remarks>
/// A mesh is shared by every renderer that shows it and uploaded to the GPU once; call <see cref="MarkChanged"/>
/// after editing the arrays so the drawing side uploads it again. Triangles wind counter-clockwise seen from the front.
/// </remarks>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length || colors.Length != vertices.Length || uv.Length != vertices.Length)
        {
            throw new ArgumentException("mesh \"" + name + "\": normals, colours and uvs need one entry per vertex");
        }

        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("mesh \"" + name + "\": the index count is not a multiple of 3");
        }

        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException("mesh \"" + name + "\": index " + i + " is outside its " + vertices.Length + " vertices");
            }
        }

        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.colors = colors;
        this.uv = uv;
        this.triangles = triangles;
        id = Interlocked.Increment(ref nextId);
        bounds = Bounds.FromPoints(vertices);
    }

    public string name { get; }

    /// <summary>Unique per mesh in this process, for sorting and caching.</summary>
    public int id { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Color[] colors { get; }

    public Vector2[] uv { get; }

    public int[] triangles { get; }

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    /// <summary>The local box around all vertices.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Raised by <see cref="MarkChanged"/>; the drawing side re-uploads a mesh whose version moved.</summary>
    public int version { get; private set; }

    public void MarkChanged()
    {
        bounds = Bounds.FromPoints(vertices);
        version++;
    }

    public override string ToString() => name + " (" + vertexCount + " vertices)";
}
