namespace Sinkhole.Engine;

/// <summary>Waits for an amount of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double until;

    internal override void Begin() => until = Time.realtimeSinceStartupAsDouble + seconds;

    public override bool KeepWaiting => Time.realtimeSinceStartupAsDouble < until;
}
