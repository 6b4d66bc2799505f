namespace Sinkhole.Engine;

/// <summary>Waits for an amount of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double until;

    internal override void Begin() => until = Time.timeAsDouble + seconds;

    public override bool KeepWaiting => WaitsAt(Time.timeAsDouble);

    /// <summary>The scheduler asks with the frame's time read once for all its routines.</summary>
    internal bool WaitsAt(double now) => now < until;

    /// <summary>The game time the wait ends at.</summary>
    internal double Until => until;
}
