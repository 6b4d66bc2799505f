using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>The 3D pass's shader with its uniform locations, and a raylib material that carries it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int sunDir;
    private readonly int sunColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int viewPos;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int fogOn;
    private readonly int unlit;
    private readonly int twoSided;
    private readonly int cutHoles;
    private readonly int texScale;
    private readonly int holeCount;
    private readonly int holes;
    private readonly int shadowOn;
    private readonly int lightVP;
    private readonly int shadowMap;
    private readonly int shadowTexel;
    private readonly int shadowOffset;
    private readonly int grading;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Ready = IsShaderValid(Shader);
        if (!Ready)
        {
            Log.Error("drawing: the lighting shader did not compile; drawing with raylib's default shader");
        }

        // Instanced draws feed each instance's model matrix through this attribute.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        sunDir = GetShaderLocation(Shader, "sunDir");
        sunColor = GetShaderLocation(Shader, "sunColor");
        ambientSky = GetShaderLocation(Shader, "ambientSky");
        ambientGround = GetShaderLocation(Shader, "ambientGround");
        viewPos = GetShaderLocation(Shader, "viewPos");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogRange = GetShaderLocation(Shader, "fogRange");
        fogOn = GetShaderLocation(Shader, "fogOn");
        unlit = GetShaderLocation(Shader, "unlit");
        twoSided = GetShaderLocation(Shader, "twoSided");
        cutHoles = GetShaderLocation(Shader, "cutHoles");
        texScale = GetShaderLocation(Shader, "texScale");
        holeCount = GetShaderLocation(Shader, "holeCount");
        holes = GetShaderLocation(Shader, "holes");
        shadowOn = GetShaderLocation(Shader, "shadowOn");
        lightVP = GetShaderLocation(Shader, "lightVP");
        shadowMap = GetShaderLocation(Shader, "shadowMap");
        shadowTexel = GetShaderLocation(Shader, "shadowTexel");
        shadowOffset = GetShaderLocation(Shader, "shadowOffset");
        grading = GetShaderLocation(Shader, "grading");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool Ready { get; }

    public Material Material;

    public void SetScene(Vector3 sun, Vector3 sunRgb, Vector3 sky, Vector3 ground, Vector3 eye, Vector3 fogRgb, Vector2 fogStartEnd, bool fog)
    {
        SetShaderValue(Shader, sunDir, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunColor, sunRgb, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientSky, sky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientGround, ground, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, fogRgb, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogRange, fogStartEnd, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, fogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>Texture unit of the shadow map, clear of the ones raylib binds for material maps.</summary>
    public const int ShadowSlot = 10;

    /// <summary>Shadows from <paramref name="depthTexture"/> seen through <paramref name="viewProjection"/> (raylib layout); 0 switches them off.</summary>
    public void SetShadows(uint depthTexture, Matrix4x4 viewProjection, float texel, float offset)
    {
        SetShaderValue(Shader, shadowOn, depthTexture != 0 ? 1 : 0, ShaderUniformDataType.Int);
        if (depthTexture == 0)
        {
            return;
        }

        SetShaderValueMatrix(Shader, lightVP, viewProjection);
        SetShaderValue(Shader, shadowTexel, texel, ShaderUniformDataType.Float);
        SetShaderValue(Shader, shadowOffset, offset, ShaderUniformDataType.Float);
        SetShaderValue(Shader, shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void SetGrading(bool on) => SetShaderValue(Shader, grading, on ? 1 : 0, ShaderUniformDataType.Int);

    public void SetHoles(ReadOnlySpan<Vector4> circles)
    {
        SetShaderValue(Shader, holeCount, circles.Length, ShaderUniformDataType.Int);
        if (circles.Length > 0)
        {
            fixed (Vector4* p = circles)
            {
                SetShaderValueV(Shader, holes, p, ShaderUniformDataType.Vec4, circles.Length);
            }
        }
    }

    public void SetSurface(bool isUnlit, bool isTwoSided, bool isGround, Vector2 textureScale)
    {
        SetShaderValue(Shader, texScale, textureScale, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, unlit, isUnlit ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(Shader, twoSided, isTwoSided ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(Shader, cutHoles, isGround ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        UnloadShader(Shader);
    }
}
