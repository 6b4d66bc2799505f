using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Sinkhole.Engine.Rendering.Color;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;

namespace Sinkhole.Engine.Raylib;

/// <summary>The 3D pass: the sun's shadow map, then every enabled renderer grouped by (mesh, material) into one
/// instanced draw each, then the hole pits, then transparent things.</summary>
/// <remarks>
/// The engine's camera shows +X on the right with +Z forward, a mirror of OpenGL's right-handed view, so on screen the
/// outside of a counter-clockwise mesh winds clockwise: the main pass culls front faces instead of back faces.
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader shader = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly BatchSet visible = new();
    private readonly BatchSet casters = new();
    private readonly List<Vector4> holeList = new();
    private int drawCalls;
    private int instances;
    private int triangles;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
    }

    /// <summary>
    /// The 3D pass; nothing is shaded where <paramref name="covered"/> says opaque UI will be drawn over it, and every
    /// colour is multiplied by <paramref name="shade"/> (the dims the UI pass folds in).
    /// </summary>
    public void Draw(Camera cam, IReadOnlyList<UiCover> covered, float shade)
    {
        visible.Gather(SeenTest(cam, covered), null, GhostTest(cam), cam.transform.position);
        shader.Scene.shade = shade;
        SetSceneUniforms(cam);

        Rlgl.DrawRenderBatchActive();
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective));
        MaskCovered();
        SetCameraMatrices(cam);
        Rlgl.SetCullFace(CullFront);
        foreach (Batch b in visible.Opaque)
        {
            DrawBatch(b);
        }

        DrawPits();
        DrawSky(cam, shade);
        Rlgl.SetCullFace(CullFront);

        // Transparent things (hole rims) blend over what is drawn; without depth writes overlapping rims do not flicker.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (Batch b in visible.Transparent)
        {
            DrawBatch(b);
        }

        Rlgl.EnableDepthMask();
        DrawGhosts();

        EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        meshes.EndFrame();
        textures.EndFrame();
        RenderStats.renderers = RenderRegistry.Renderers.Count;
        RenderStats.drawCalls = drawCalls;
        RenderStats.instances = instances;
        RenderStats.triangles = triangles;
    }

    private static Vector3 SunDirection()
    {
        Light? sun = Light.sun;
        return sun != null ? sun.direction : Vector3.Normalize(RenderSettings.defaultSunDirection);
    }

    private void SetSceneUniforms(Camera cam)
    {
        Light? sun = Light.sun;
        Color sunRgb = sun != null ? sun.color * sun.intensity : RenderSettings.defaultSunColor;
        LitScene s = shader.Scene;
        s.sunDirection = SunDirection();
        s.sunColor = Rgb(sunRgb);
        s.ambientSky = Rgb(RenderSettings.ambientSky);
        s.ambientGround = Rgb(RenderSettings.ambientGround);
        s.eye = cam.transform.position;
        s.fogColor = Rgb(RenderSettings.fogColor);
        s.fogRange = new Vector2(RenderSettings.fogStart, RenderSettings.fogEnd);
        bool shadowsOn = ShadowsOn;
        s.lightViewProjection = Matrix4x4.Transpose(shadows.View * shadows.Projection);
        s.shadowOffset = shadows.WorldTexel * 1.5f;
        s.holeCount = GatherHoles(cam, s.holes);
        shader.BeginFrame(FrameFeatures(), shadowsOn ? shadows.DepthTexture : 0u);
    }

    private bool ShadowsOn => RenderSettings.shadows && shadows.Ready;

    /// <summary>What every surface of this frame computes (the scene's settings and the graphics quality decide).</summary>
    private LitFeatures FrameFeatures() =>
        (ShadowsOn ? LitFeatures.Shadows : 0)
        | (RenderSettings.fog ? LitFeatures.Fog : 0)
        | (RenderSettings.colorGrading ? LitFeatures.Grading : 0);

    /// <summary>The live holes' circles (x, y, z, radius) into <paramref name="circles"/>; beyond its length the ones nearest the camera.</summary>
    private int GatherHoles(Camera cam, Vector4[] circles)
    {
        foreach (HoleCutout h in RenderRegistry.Holes)
        {
            float r = h.worldRadius;
            if (r > 0f && float.IsFinite(r))
            {
                Vector3 c = h.center;
                holeList.Add(new Vector4(c.X, c.Y, c.Z, r));
            }
        }

        if (holeList.Count > circles.Length)
        {
            // More holes than the shader takes: keep the ones nearest the camera.
            Vector3 eye = cam.transform.position;
            holeList.Sort((a, b) => Vector2.DistanceSquared(new Vector2(a.X, a.Z), new Vector2(eye.X, eye.Z))
                .CompareTo(Vector2.DistanceSquared(new Vector2(b.X, b.Z), new Vector2(eye.X, eye.Z))));
        }

        int n = Math.Min(holeList.Count, circles.Length);
        holeList.CopyTo(0, circles, 0, n);
        holeList.Clear();
        return n;
    }

    private void DrawBatch(Batch b, float alpha = 1f)
    {
        if (b.count == 0)
        {
            return;
        }

        EngineMaterial mat = b.material;
        LitVariant lit = shader.Use(LitShader.SurfaceFeatures(mat));
        lit.SetSurface(mat.mainTextureScale);
        if (mat.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        MaterialMap* albedo = &lit.Material.Maps[(int)MaterialMapIndex.Albedo];
        (byte r, byte g, byte bl, byte a) = mat.color.ToBytes();
        albedo->Color = new Raylib_cs.Color(r, g, bl, (byte)(a * alpha));
        albedo->Texture = textures.Get(mat.texture);
        DrawInstances(b, lit.Material);
        if (mat.doubleSided)
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
    }

    private void DrawInstances(Batch b, Raylib_cs.Material material)
    {
        if (b.count == 0)
        {
            return;
        }

        Raylib_cs.Mesh mesh = meshes.Get(b.mesh);
        fixed (Matrix4x4* m = b.transforms)
        {
            DrawMeshInstanced(mesh, material, m, b.count);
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
        DisposeShadowMaps();
        meshes.Dispose();
        shader.Dispose();
    }
}
