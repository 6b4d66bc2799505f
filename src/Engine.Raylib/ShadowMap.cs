using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>The sun's depth map: a depth-only framebuffer and the instanced shader that fills it.</summary>
/// <remarks>
/// It covers the ground the camera sees, snapped to whole texels so shadows do not
/// shimmer as the camera follows the hole. Casters draw back faces only, which keeps lit faces free of acne.
/// </remarks>
internal sealed class ShadowMap : IDisposable
{
    private readonly Shader depth;
    private RenderTexture2D target;

    /// <param name="size">Width and height in texels (the graphics quality decides it).</param>
    public unsafe ShadowMap(int size)
    {
        Size = size;
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depth.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(depth, "instanceTransform");
        Material = LoadMaterialDefault();
        Material.Shader = depth;

        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 };
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(Size, Size, false), Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, (FramebufferAttachType)100, (FramebufferAttachTextureType)100, 0);
        Ready = IsShaderValid(depth) && Rlgl.FramebufferComplete(target.Id) && GlDevice.SetDepthCompare(target.Depth.Id);
        Rlgl.DisableFramebuffer();
        if (!Ready)
        {
            Log.Info("drawing: no shadow map on this GPU, drawing without shadows");
        }
    }

    public bool Ready { get; }

    public int Size { get; }

    /// <summary>Casters with a smaller bounding radius (world units) are left out.</summary>
    public float MinCasterRadius { get; set; }

    public Raylib_cs.Material Material;

    public uint DepthTexture => target.Depth.Id;

    /// <summary>World-to-light view and projection (System.Numerics, row vectors) of this frame.</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>Half the width and height of the covered rectangle (light space), in world units.</summary>
    public Vector2 HalfSize { get; private set; } = new(20f, 20f);

    /// <summary>World size of one texel along the larger side.</summary>
    public float WorldTexel => 2f * MathF.Max(HalfSize.X, HalfSize.Y) / Size;

    /// <summary>Fits the map to the ground the camera sees (its four corner rays down to the ground, far ones cut off).</summary>
    public void Aim(Camera cam, Vector3 sunDirection, float maxDistance)
    {
        Vector3 dir = Vector3.Normalize(sunDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Span<Vector3> ground = stackalloc Vector3[5];
        Vector3 eye = cam.transform.position;
        ground[0] = new Vector3(eye.X, 0f, eye.Z);
        for (int i = 0; i < 4; i++)
        {
            (Vector3 o, Vector3 d) = cam.ScreenPointToRay(new Vector2((i & 1) * Screen.width, (i >> 1) * Screen.height));
            float t = d.Y < -0.01f ? Math.Min(-o.Y / d.Y, maxDistance) : maxDistance;
            Vector3 p = o + (d * t);
            ground[i + 1] = new Vector3(p.X, 0f, p.Z);
        }

        Matrix4x4 look = Matrix4x4.CreateLookAt(-dir, Vector3.Zero, up);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (Vector3 g in ground)
        {
            Vector3 l = Vector3.Transform(g, look);
            lo = Vector2.Min(lo, new Vector2(l.X, l.Y));
            hi = Vector2.Max(hi, new Vector2(l.X, l.Y));
        }

        // A margin for roofs and for casters just outside the view.
        HalfSize = Vector2.Clamp(((hi - lo) * 0.5f) + new Vector2(4f), new Vector2(8f), new Vector2(maxDistance));
        Vector2 mid = (lo + hi) * 0.5f;
        Matrix4x4.Invert(look, out Matrix4x4 lookInv);
        Vector3 focus = Vector3.Transform(new Vector3(mid, 0f), lookInv);
        const float back = 150f;
        Matrix4x4 view = Matrix4x4.CreateLookAt(focus - (dir * back), focus, up);

        // Whole-texel steps keep shadow edges still while the camera glides.
        Vector3 f = Vector3.Transform(focus, view);
        var texel = new Vector2(2f * HalfSize.X / Size, 2f * HalfSize.Y / Size);
        view *= Matrix4x4.CreateTranslation((MathF.Round(f.X / texel.X) * texel.X) - f.X, (MathF.Round(f.Y / texel.Y) * texel.Y) - f.Y, 0f);
        View = view;
        Projection = Matrix4x4.CreateOrthographic(2f * HalfSize.X, 2f * HalfSize.Y, 1f, back * 2f);
    }

    /// <summary>True when a caster with these bounds is large enough and can throw a shadow into the covered rectangle.</summary>
    public bool Covers(Bounds local, Matrix4x4 world)
    {
        Vector3 c = Vector3.Transform(Vector3.Transform(local.center, world), View);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float r = local.extents.Length() * scale;
        if (r < MinCasterRadius)
        {
            return false;
        }

        return MathF.Abs(c.X) - r <= HalfSize.X && MathF.Abs(c.Y) - r <= HalfSize.Y;
    }

    public void Begin()
    {
        BeginTextureMode(target);
        ClearBackground(Raylib_cs.Color.White);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
    }

    public void End()
    {
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        // Takes the attached depth texture with it.
        Rlgl.UnloadFramebuffer(target.Id);
        UnloadShader(depth);
    }
}
