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

    private static readonly PerRuntime<State> Local = new(() => new State());

    private static State S => Local.Value;

    /// <summary>The level in force; setting it is a choice that platform suggestions no longer override.</summary>
    public static int level
    {
        get => S.level;
        set
        {
            S.level = Math.Clamp(value, Medium, High);
            S.chosen = true;
        }
    }

    /// <summary>Whether <see cref="level"/> was set (by the graphics setting or the -quality switch).</summary>
    public static bool chosen => S.chosen;

    /// <summary>
    /// Samples per pixel of the picture: 4 at high, 1 (none) at medium. The window is made with or without samples, so
    /// going up to high on a window made without them takes effect at the next start.
    /// </summary>
    public static int antiAliasing => S.level == High ? 4 : 1;

    /// <summary>Width and height in texels of the sun's shadow map.</summary>
    public static int shadowResolution => S.level == High ? 2048 : 1024;

    /// <summary>
    /// Casters smaller than this (bounding radius in metres) throw no shadow: at medium, people, benches and hydrants,
    /// whose shadows are a few texels wide but cost a draw call each.
    /// </summary>
    public static float shadowCasterMinRadius => S.level == High ? 0f : 1f;

    /// <summary>The graphics driver's name of the renderer, once the window is open ("" before, or without one).</summary>
    public static string renderer => S.renderer;

    /// <summary>True when <see cref="renderer"/> draws on the CPU (Mesa's llvmpipe or softpipe, Windows' GDI Generic, or another software rasteriser).</summary>
    public static bool softwareRenderer => S.softwareRenderer;

    /// <summary>The platform's pick for this device; applied only while nobody has chosen a level.</summary>
    public static void Suggest(int suggested)
    {
        if (!S.chosen)
        {
            S.level = Math.Clamp(suggested, Medium, High);
        }
    }

    /// <summary>Records the renderer the window got, and suggests the level that suits it.</summary>
    public static void DetectRenderer(string name)
    {
        S.renderer = name;
        S.softwareRenderer = IsSoftware(name);
        Suggest(S.softwareRenderer ? Medium : High);
    }

    /// <summary>Whether a renderer string names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || name.Contains("software", StringComparison.OrdinalIgnoreCase)
        || name.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    private sealed class State
    {
        public int level = High;
        public bool chosen;
        public string renderer = "";
        public bool softwareRenderer;
    }
}
