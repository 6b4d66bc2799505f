/*
 * Holds one runtime's clock values as plain mutable fields; a new instance starts at normal speed
 * with sixty fixed steps to the second.
 */
namespace Sinkhole.Engine;

/// <summary>A runtime's frame timing, read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public double timeAsDouble;
    public double unscaledTimeAsDouble;
    public double realtimeSinceStartupAsDouble;
    public double timeSinceLevelLoadAsDouble;
    public int frameCount;
    public float fixedDeltaTime = 1f / 60f;
    public bool inFixedTimeStep;
}
