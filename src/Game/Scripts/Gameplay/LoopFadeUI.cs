/*
 * Start builds one endless tween on the group's alpha and keeps its handle in loop, so that
 * OnDestroy can stop it.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Fades its canvas group between two opacities for ever; without a group it does nothing.</summary>
public sealed class LoopFadeUI : Behaviour
{
    public float startValue = 1f;
    public float endValue = 0.5f;
    public float duration = 0.5f;
    public LoopType loopType = LoopType.Yoyo;
    public CanvasGroup? canvasGroup;

    private Tween? loop;

    protected override void Start()
    {
        // This lookup overwrites any group assigned beforehand, so the one faded is found on this
        // same object.
        canvasGroup = gameObject.GetComponent<CanvasGroup>();
        if (canvasGroup == null)
        {
            return;
        }

        canvasGroup.alpha = startValue;
        loop = Tween.Fade(canvasGroup, endValue, duration).SetLoops(-1, loopType).SetUpdate(true);
    }

    protected override void OnDestroy() => loop?.Kill();
}
