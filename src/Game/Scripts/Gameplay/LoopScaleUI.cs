using Sinkhole.Engine;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Pulses its element's scale to <see cref="targetScale"/> over a second, for ever.</summary>
public sealed class LoopScaleUI : Behaviour
{
    public float targetScale = 1.2f;
    public LoopType loopType = LoopType.Yoyo;

    protected override void Start() =>
        Tween.Scale(transform, targetScale, 1f, Ease.InOutSine).SetLoops(-1, loopType).SetUpdate(true);

    protected override void OnDestroy() => Tween.Kill(transform);
}
