using System.Diagnostics;

namespace Sinkhole.Engine;

/// <summary>The monotonic wall clock.</summary>
public sealed class WallClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
