namespace Sinkhole.Engine;

/// <summary>Frame timing, set by the frame loop.</summary>
public static class Time
{
    /// <summary>Largest frame step the simulation accepts; a stall does not become a jump.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float realtimeSinceStartup { get; internal set; }
    public static float timeSinceLevelLoad { get; internal set; }
    public static int frameCount { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>True while fixed steps run, so code can tell which delta applies.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = realtimeSinceStartup = timeSinceLevelLoad = 0f;
        timeScale = 1f;
        frameCount = 0;
        fixedDeltaTime = 1f / 60f;
    }
}
