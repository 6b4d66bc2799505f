/*
 * Counts seconds from each instance's own construction, so readings taken from two instances are
 * not comparable.
 */
using System.Diagnostics;

namespace Sinkhole.Engine;

#pragma warning disable RS0030 // the runtime's wall clock

/// <summary>The monotonic wall clock.</summary>
public sealed class WallClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
