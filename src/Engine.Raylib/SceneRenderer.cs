using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;
using Color = Sinkhole.Engine.Rendering.Color;
using EngineMesh = Sinkhole.Engine.Rendering.Mesh;

namespace Sinkhole.Engine.Raylib;

/// <summary>The 3D pass: every enabled renderer, grouped by (mesh, material) into one instanced draw each, then the hole pits, then transparent things.</summary>
/// <remarks>
/// The engine's camera shows +X on the right with +Z forward, a mirror of OpenGL's right-handed view, so on screen the
/// outside of a counter-clockwise mesh winds clockwise: the pass culls front faces instead of back faces.
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader shader = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batches = new();
    private readonly List<Batch> opaque = new();
    private readonly List<Batch> transparent = new();
    private readonly Vector4[] holeCircles = new Vector4[Shaders.MaxHoles];
    private int drawCalls;
    private int instances;
    private int triangles;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
    }

    public void Draw(Camera cam)
    {
        drawCalls = instances = triangles = 0;
        Frustum frustum = Frustum.Of(cam);
        Gather(frustum);
        SetSceneUniforms(cam);

        Rlgl.DrawRenderBatchActive();
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Projection(cam));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        Rlgl.SetCullFace(CullFront);
        foreach (Batch b in opaque)
        {
            DrawBatch(b);
        }

        DrawPits();
        foreach (Batch b in transparent)
        {
            DrawBatch(b);
        }

        EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        RenderStats.drawCalls = drawCalls;
        RenderStats.instances = instances;
        RenderStats.triangles = triangles;
    }

    private void Gather(Frustum frustum)
    {
        foreach (Batch b in opaque)
        {
            b.count = 0;
        }

        foreach (Batch b in transparent)
        {
            b.count = 0;
        }

        IReadOnlyList<MeshRenderer> all = RenderRegistry.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            MeshRenderer r = all[i];
            EngineMesh? mesh = r.mesh;
            EngineMaterial? mat = r.material;
            if (mesh == null || mat == null || mesh.vertexCount == 0)
            {
                continue;
            }

            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (!frustum.Sees(mesh.bounds, world))
            {
                continue;
            }

            if (!batches.TryGetValue((mesh, mat), out Batch? batch))
            {
                batch = new Batch(mesh, mat);
                batches.Add((mesh, mat), batch);
                (mat.transparent ? transparent : opaque).Add(batch);
            }

            batch.Add(Matrix4x4.Transpose(world));
        }

        // Ground first so its depth is down early; the rest by mesh to keep GPU state changes few.
        opaque.Sort(static (a, b) => a.material.cutsHoles != b.material.cutsHoles ? (a.material.cutsHoles ? -1 : 1) : a.mesh.id.CompareTo(b.mesh.id));
    }

    private void SetSceneUniforms(Camera cam)
    {
        Light? sun = Light.sun;
        Vector3 dir = sun != null ? sun.direction : Vector3.Normalize(RenderSettings.defaultSunDirection);
        Color sunRgb = sun != null ? sun.color * sun.intensity : RenderSettings.defaultSunColor;
        shader.SetScene(
            dir,
            Rgb(sunRgb),
            Rgb(RenderSettings.ambientSky),
            Rgb(RenderSettings.ambientGround),
            cam.transform.position,
            Rgb(RenderSettings.fogColor),
            new Vector2(RenderSettings.fogStart, RenderSettings.fogEnd),
            RenderSettings.fog);

        int n = 0;
        foreach (HoleCutout h in RenderRegistry.Holes)
        {
            if (n == holeCircles.Length)
            {
                break;
            }

            Vector3 c = h.center;
            holeCircles[n++] = new Vector4(c.X, c.Y, c.Z, h.worldRadius);
        }

        shader.SetHoles(holeCircles.AsSpan(0, n));
    }

    private void DrawBatch(Batch b)
    {
        if (b.count == 0)
        {
            return;
        }

        EngineMaterial mat = b.material;
        shader.SetSurface(mat.unlit, mat.doubleSided, mat.cutsHoles);
        if (mat.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib_cs.Mesh mesh = meshes.Get(b.mesh);
        MaterialMap* albedo = &shader.Material.Maps[(int)MaterialMapIndex.Albedo];
        (byte r, byte g, byte bl, byte a) = mat.color.ToBytes();
        albedo->Color = new Raylib_cs.Color(r, g, bl, a);
        albedo->Texture = textures.Get(mat.texture);
        fixed (Matrix4x4* m = b.transforms)
        {
            DrawMeshInstanced(mesh, shader.Material, m, b.count);
        }

        if (mat.doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }

        drawCalls++;
        instances += b.count;
        triangles += b.count * b.mesh.triangleCount;
    }

    /// <summary>OpenGL perspective (depth -1..1) in raylib's matrix layout.</summary>
    private static Matrix4x4 Projection(Camera cam)
    {
        float f = 1f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        float n = Math.Max(0.01f, cam.nearClipPlane);
        float far = Math.Max(n + 0.01f, cam.farClipPlane);
        return new Matrix4x4(
            f / Screen.aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + n) / (n - far), 2f * far * n / (n - far),
            0f, 0f, -1f, 0f);
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
    }

    private sealed class Batch(EngineMesh mesh, EngineMaterial material)
    {
        public readonly EngineMesh mesh = mesh;
        public readonly EngineMaterial material = material;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;

        public void Add(Matrix4x4 m)
        {
            if (count == transforms.Length)
            {
                Array.Resize(ref transforms, count * 2);
            }

            transforms[count++] = m;
        }
    }
}
