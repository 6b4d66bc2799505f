using System.Numerics;
using EngineMesh = Sinkhole.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Sinkhole.Engine.Raylib;

/// <summary>Uploads each engine mesh to the GPU once (again when its version moves) and keeps the handle.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly GpuCache<EngineMesh, RlMesh> uploaded = new(m => m.version, Upload, Raylib_cs.Raylib.UnloadMesh);

    public int Count => uploaded.Count;

    public RlMesh Get(EngineMesh mesh) => uploaded.Get(mesh);

    /// <summary>Drops meshes nobody drew for a while, so meshes made and thrown away at run time do not pile up on the GPU.</summary>
    public void EndFrame() => uploaded.EndFrame();

    private static RlMesh Upload(EngineMesh src)
    {
        // 16-bit indices hold 65535 vertices; bigger meshes go up unindexed.
        bool indexed = src.vertexCount <= ushort.MaxValue;
        int count = indexed ? src.vertexCount : src.triangles.Length;
        var m = new RlMesh(count, src.triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        Span<Vector3> pos = m.VerticesAs<Vector3>();
        Span<Vector3> nrm = m.NormalsAs<Vector3>();
        Span<RlColor> col = m.ColorsAs<RlColor>();
        Span<Vector2> uv = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : src.triangles[i];
            pos[i] = src.vertices[v];
            nrm[i] = src.normals[v];
            (byte r, byte g, byte b, byte a) = src.colors[v].ToBytes();
            col[i] = new RlColor(r, g, b, a);
            uv[i] = src.uv[v];
        }

        if (indexed)
        {
            m.AllocIndices();
            Span<ushort> idx = m.IndicesAs<ushort>();
            for (int i = 0; i < src.triangles.Length; i++)
            {
                idx[i] = (ushort)src.triangles[i];
            }
        }

        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose() => uploaded.Clear();
}
