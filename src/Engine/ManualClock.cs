namespace Sinkhole.Engine;

/// <summary>A clock that moves only when told: tests and fast runs step frames with it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;
}
