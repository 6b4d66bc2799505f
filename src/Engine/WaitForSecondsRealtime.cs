namespace Sinkhole.Engine;

/// <summary>Waits for an amount of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private float until;

    internal override void Begin() => until = Time.realtimeSinceStartup + seconds;

    public override bool KeepWaiting => Time.realtimeSinceStartup < until;
}
