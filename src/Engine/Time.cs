namespace Sinkhole.Engine;

/// <summary>Frame timing of the current runtime, set by its frame loop.</summary>
/// <remarks>
/// The running times are kept in double: a float sum of 1/60 s steps rounds to a wrong rate after about a day
/// and stops advancing after about six, which a long-running server reaches.
/// </remarks>
public static class Time
{
    /// <summary>Largest frame step the simulation accepts; a stall does not become a jump.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    private static TimeState S => Runtime.Current.time;

    public static float deltaTime { get => S.deltaTime; internal set => S.deltaTime = value; }
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    public static float time => (float)S.timeAsDouble;
    public static double timeAsDouble { get => S.timeAsDouble; internal set => S.timeAsDouble = value; }
    public static float unscaledTime => (float)S.unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble => S.unscaledTimeAsDouble;
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => S.realtimeSinceStartupAsDouble;
    public static float timeSinceLevelLoad => (float)S.timeSinceLevelLoadAsDouble;
    public static double timeSinceLevelLoadAsDouble { get => S.timeSinceLevelLoadAsDouble; internal set => S.timeSinceLevelLoadAsDouble = value; }
    public static int frameCount => S.frameCount;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }

    /// <summary>True while fixed steps run, so code can tell which delta applies.</summary>
    public static bool inFixedTimeStep => S.inFixedTimeStep;
}
