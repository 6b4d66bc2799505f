namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The graphics quality level: what the renderer may spend per frame. The game's graphics setting sets
/// <see cref="level"/>; until something does, the platform's suggestion stands (high on a GPU, medium on a software
/// renderer, where 4x multisampling and a large shadow map alone cost more than a frame at 60 Hz).
/// </summary>
public static class QualitySettings
{
    public const int Medium = 0;
    public const int High = 1;

    private static int level_ = High;

    /// <summary>The level in force; setting it is a choice that platform suggestions no longer override.</summary>
    public static int level
    {
        get => level_;
        set
        {
            level_ = Math.Clamp(value, Medium, High);
            chosen = true;
        }
    }

    /// <summary>Whether <see cref="level"/> was set (by the graphics setting or the -quality switch).</summary>
    public static bool chosen { get; private set; }

    /// <summary>Samples per pixel of the 3D picture: 4 at high, 1 (none) at medium.</summary>
    public static int antiAliasing => level_ == High ? 4 : 1;

    /// <summary>Width and height in texels of the sun's shadow map.</summary>
    public static int shadowResolution => level_ == High ? 2048 : 1024;

    /// <summary>
    /// Casters smaller than this (bounding radius in metres) throw no shadow: at medium, people, benches and hydrants,
    /// whose shadows are a few texels wide but cost a draw call each.
    /// </summary>
    public static float shadowCasterMinRadius => level_ == High ? 0f : 1f;

    /// <summary>The graphics driver's name of the renderer, once the window is open ("" before, or without one).</summary>
    public static string renderer { get; private set; } = "";

    /// <summary>True when <see cref="renderer"/> draws on the CPU (Mesa's llvmpipe or softpipe, Windows' GDI Generic, or another software rasteriser).</summary>
    public static bool softwareRenderer { get; private set; }

    /// <summary>The platform's pick for this device; applied only while nobody has chosen a level.</summary>
    public static void Suggest(int suggested)
    {
        if (!chosen)
        {
            level_ = Math.Clamp(suggested, Medium, High);
        }
    }

    /// <summary>Records the renderer the window got, and suggests the level that suits it.</summary>
    public static void DetectRenderer(string name)
    {
        renderer = name;
        softwareRenderer = IsSoftware(name);
        Suggest(softwareRenderer ? Medium : High);
    }

    /// <summary>Whether a renderer string names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || name.Contains("software", StringComparison.OrdinalIgnoreCase)
        || name.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>Back to a fresh process's state (tests).</summary>
    internal static void Reset()
    {
        level_ = High;
        chosen = false;
        renderer = "";
        softwareRenderer = false;
    }
}
