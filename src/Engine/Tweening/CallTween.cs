namespace Sinkhole.Engine.Tweening;

/// <summary>A tween that animates nothing: a delay with a completion callback, or an interval in a sequence.</summary>
public sealed class CallTween : Tween
{
    public CallTween(float duration)
        : base(null, string.Empty, duration)
    {
    }

    protected override void Begin()
    {
    }

    protected override void Evaluate(float cycleTime)
    {
    }
}
