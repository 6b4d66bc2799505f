namespace Sinkhole.Engine;

/// <summary>Frame timing, set by the frame loop.</summary>
/// <remarks>
/// The running times are kept in double: a float sum of 1/60 s steps rounds to a wrong rate after about a day
/// and stops advancing after about six, which a long-running server reaches.
/// </remarks>
public static class Time
{
    /// <summary>Largest frame step the simulation accepts; a stall does not become a jump.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble { get; internal set; }
    public static float timeSinceLevelLoad => (float)timeSinceLevelLoadAsDouble;
    public static double timeSinceLevelLoadAsDouble { get; internal set; }
    public static int frameCount { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>True while fixed steps run, so code can tell which delta applies.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0f;
        timeAsDouble = unscaledTimeAsDouble = realtimeSinceStartupAsDouble = timeSinceLevelLoadAsDouble = 0d;
        timeScale = 1f;
        frameCount = 0;
        fixedDeltaTime = 1f / 60f;
    }
}
