namespace Sinkhole.Engine;

/// <summary>Waits for an amount of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private float until;

    internal override void Begin() => until = Time.time + seconds;

    public override bool KeepWaiting => Time.time < until;
}
