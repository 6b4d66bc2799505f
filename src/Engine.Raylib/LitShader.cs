using Raylib_cs;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The 3D pass's shader: one compiled variant per combination of <see cref="LitFeatures"/> in use, made on first use and
/// kept. The frame decides shadows, fog and grading; each surface adds holes or unlit.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Texture unit of the shadow map, clear of the ones raylib binds for material maps.</summary>
    public const int ShadowSlot = 10;

    private readonly Dictionary<LitFeatures, LitVariant> variants = new();
    private int sceneVersion;
    private bool reportedFailure;

    /// <summary>This frame's values; fill it, then call <see cref="BeginFrame"/>.</summary>
    public LitScene Scene { get; } = new();

    /// <summary>The features of every surface this frame (shadows, fog, grading).</summary>
    public LitFeatures FrameFeatures { get; private set; }

    /// <summary>Starts a frame: the scene values go to each variant when it is first used.</summary>
    public void BeginFrame(LitFeatures frameFeatures, uint shadowTexture)
    {
        FrameFeatures = frameFeatures & (LitFeatures.Shadows | LitFeatures.Fog | LitFeatures.Grading);
        sceneVersion++;
        if (shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowTexture);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>What a material adds to the frame's features.</summary>
    public static LitFeatures SurfaceFeatures(Sinkhole.Engine.Rendering.Material material) =>
        (material.unlit ? LitFeatures.Unlit : 0)
        | (material.cutsHoles ? LitFeatures.Holes : 0)
        | (material.texture != null ? LitFeatures.Textured : 0)
        | (material.doubleSided ? LitFeatures.TwoSided : 0);

    /// <summary>The variant for a surface with these features this frame, its scene values set.</summary>
    public LitVariant Use(LitFeatures surface)
    {
        LitFeatures features = FrameFeatures | surface;
        if (features.HasFlag(LitFeatures.Unlit))
        {
            // Nothing unlit is shaded, so neither is it shadowed.
            features &= ~LitFeatures.Shadows;
        }

        LitVariant v = Variant(features);
        if (v.SceneVersion != sceneVersion)
        {
            v.SceneVersion = sceneVersion;
            v.SetScene(Scene);
        }

        return v;
    }

    /// <summary>Compiles the variant now if it is not yet (so the first frame that needs it does not wait for it).</summary>
    public LitVariant Variant(LitFeatures features)
    {
        if (!variants.TryGetValue(features, out LitVariant? v))
        {
            v = new LitVariant(features);
            variants.Add(features, v);
            if (!v.Ready && !reportedFailure)
            {
                reportedFailure = true;
                Log.Error("drawing: the lighting shader did not compile (" + features + "); drawing with raylib's default shader");
            }
        }

        return v;
    }

    public void Dispose()
    {
        foreach (LitVariant v in variants.Values)
        {
            v.Dispose();
        }

        variants.Clear();
    }
}
