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
        vertexData = vertices;
        normalData = normals;
        colorData = colors;
        uvData = uv;
        triangleData = triangles;
        id = Interlocked.Increment(ref nextId);
        box = Bounds.FromPoints(vertices);
    }

    private Mesh(string name, Func<Mesh> build)
    {
        this.name = name;
        builder = new FirstUse<Mesh>(build);
        vertexData = normalData = Array.Empty<Vector3>();
        colorData = Array.Empty<Color>();
        uvData = Array.Empty<Vector2>();
        triangleData = Array.Empty<int>();
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A mesh built by <paramref name="build"/> when any of its data is first read: a program that never draws (a
    /// headless match) never builds it.
    /// </summary>
    public static Mesh Deferred(string name, Func<Mesh> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return new Mesh(name, build);
    }

    private readonly FirstUse<Mesh>? builder;
    private Vector3[] vertexData;
    private Vector3[] normalData;
    private Color[] colorData;
    private Vector2[] uvData;
    private int[] triangleData;
    private Bounds box;
    private int changes;

    public string name { get; }

    /// <summary>Unique per mesh in this process, for sorting and caching.</summary>
    public int id { get; }

    public Vector3[] vertices => Built().vertexData;

    public Vector3[] normals => Built().normalData;

    public Color[] colors => Built().colorData;

    public Vector2[] uv => Built().uvData;

    public int[] triangles => Built().triangleData;

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    /// <summary>The local box around all vertices.</summary>
    public Bounds bounds => Built().box;

    /// <summary>Raised by <see cref="MarkChanged"/>; the drawing side re-uploads a mesh whose version moved.</summary>
    public int version => Built().changes;

    public void MarkChanged()
    {
        box = Bounds.FromPoints(vertices);
        changes++;
    }

    private Mesh Built()
    {
        if (builder is { Pending: true })
        {
            builder.Run(Take, e => Log.Error("drawing: mesh \"" + name + "\" could not be built: " + e.Message));
        }

        return this;
    }

    // A mesh that cannot be built stays empty; drawing goes on.
    private void Take(Mesh made)
    {
        vertexData = made.vertices;
        normalData = made.normals;
        colorData = made.colors;
        uvData = made.uv;
        triangleData = made.triangles;
        box = made.bounds;
        changes = made.version;
    }

    public override string ToString() => name + " (" + vertexCount + " vertices)";
}
