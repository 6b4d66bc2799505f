/*
 * Names the curve that EaseCurves.Evaluate switches on; a value without a case there runs as
 * Linear.
 */
namespace Sinkhole.Engine.Tweening;

/// <summary>Easing curves of <see cref="Tween"/>.</summary>
public enum Ease
{
    Linear,
    OutQuad,
    InOutQuad,
    OutBack,
    InOutBack,
    OutCubic,
    InQuad,
    InCubic,
    InOutCubic,
    InBack,
    InSine,
    OutSine,
    InOutSine,
    OutElastic,
    OutBounce,
}
