/*
 * Wraps one shader program built for a set of feature flags. The constructor compiles it, looks up
 * the uniform locations those flags call for, and puts the program in a default material. SetScene
 * then writes the scene-wide values and SetSurface the texture scale, both into this program only.
 * The flags tested in the constructor and in SetScene have to agree, because a location is looked
 * up only for a feature that is on.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>One compiled variant of the lit shader: its program, uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class LitVariant : IDisposable
{
    /// <summary>
    /// Locations of a feature that is off stay at 0, which can be a real uniform's location, so
    /// they may only be written behind the same flag test. Only viewPos and texScale use -1 for
    /// "not wanted".
    /// </summary>
    private readonly int sunDir;
    private readonly int sunColor;
    private readonly int ambientSky;
    private readonly int ambientGround;
    private readonly int viewPos;
    private readonly int fogColor;
    private readonly int fogRange;
    private readonly int texScale;
    private readonly int holeCount;
    private readonly int holes;
    private readonly int lightVP;
    private readonly int shadowMap;
    private readonly int shadowOffset;
    private readonly int shade;

    public LitVariant(LitFeatures features)
    {
        Features = features;
        Shader = LoadShaderFromMemory(Shaders.WithFeatures(Shaders.LitVertex, features), Shaders.WithFeatures(Shaders.LitFragment, features));
        // A failed check does not throw: the constructor carries on, and the result is left in
        // Ready for the caller to test.
        Ready = IsShaderValid(Shader);

        // Instanced draws feed each instance's model matrix through this attribute.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        texScale = features.HasFlag(LitFeatures.Textured) ? Location("texScale") : -1;
        shade = Location("sceneShade");
        bool lit = !features.HasFlag(LitFeatures.Unlit);
        bool fog = features.HasFlag(LitFeatures.Fog);
        // Both lighting and fog need the eye position. An unlit variant without fog gets -1, which
        // Set skips.
        viewPos = lit || fog ? Location("viewPos") : -1;
        if (lit)
        {
            sunDir = Location("sunDir");
            sunColor = Location("sunColor");
            ambientSky = Location("ambientSky");
            ambientGround = Location("ambientGround");
        }

        if (fog)
        {
            fogColor = Location("fogColor");
            fogRange = Location("fogRange");
        }

        if (features.HasFlag(LitFeatures.Holes))
        {
            holeCount = Location("holeCount");
            holes = Location("holes");
        }

        if (features.HasFlag(LitFeatures.Shadows))
        {
            lightVP = Location("lightVP");
            shadowMap = Location("shadowMap");
            shadowOffset = Location("shadowOffset");
        }

        Material = LoadMaterialDefault();
        // Material is a struct holding its own copy of the shader handle, so the default shader is
        // replaced here, after the program's locations are filled in.
        Material.Shader = Shader;
    }

    public LitFeatures Features { get; }

    public Shader Shader { get; }

    public bool Ready { get; }

    public Material Material;

    /// <summary>The scene's values this program last received (see <see cref="LitShader"/>).</summary>
    public int SceneVersion { get; set; } = -1;

    /// <summary>The frame's scene-wide values; uniforms are per program, so each variant takes them once per frame.</summary>
    public void SetScene(LitScene s)
    {
        Set(viewPos, s.eye);
        SetShaderValue(Shader, shade, s.shade, ShaderUniformDataType.Float);
        if (!Features.HasFlag(LitFeatures.Unlit))
        {
            Set(sunDir, s.sunDirection);
            Set(sunColor, s.sunColor);
            Set(ambientSky, s.ambientSky);
            Set(ambientGround, s.ambientGround);
        }

        if (Features.HasFlag(LitFeatures.Fog))
        {
            Set(fogColor, s.fogColor);
            SetShaderValue(Shader, fogRange, s.fogRange, ShaderUniformDataType.Vec2);
        }

        if (Features.HasFlag(LitFeatures.Holes))
        {
            SetShaderValue(Shader, holeCount, s.holeCount, ShaderUniformDataType.Int);
            // With no holes only the count is written; the array in the program keeps its earlier
            // entries. Otherwise s.holes must hold at least holeCount elements, since raylib reads
            // that many through the raw pointer.
            if (s.holeCount > 0)
            {
                fixed (Vector4* p = s.holes)
                {
                    SetShaderValueV(Shader, holes, p, ShaderUniformDataType.Vec4, s.holeCount);
                }
            }
        }

        if (Features.HasFlag(LitFeatures.Shadows))
        {
            SetShaderValueMatrix(Shader, lightVP, s.lightViewProjection);
            SetShaderValue(Shader, shadowOffset, s.shadowOffset, ShaderUniformDataType.Float);
            // A sampler uniform takes the number of a texture slot, not a texture, so the shadow
            // map itself has to be bound to ShadowSlot separately.
            SetShaderValue(Shader, shadowMap, LitShader.ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    public void SetSurface(Vector2 textureScale)
    {
        // Without the Textured flag texScale is -1 and the call does nothing.
        if (texScale >= 0)
        {
            SetShaderValue(Shader, texScale, textureScale, ShaderUniformDataType.Vec2);
        }
    }

    private int Location(string name) => GetShaderLocation(Shader, name);

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose() => UnloadShader(Shader);
}
