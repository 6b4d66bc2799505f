/*
 * Tweens a UI element's anchored position between two points; Awake looks the element up, and both
 * play methods do nothing while there is none.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Slides its element from <see cref="originalPos"/> to <see cref="targetPos"/> and back on request.</summary>
public sealed class TweenMove : Behaviour
{
    public Vector2 originalPos;
    public Vector2 targetPos;
    public float duration = 0.25f;
    public float delay;
    public float backDelay;
    public UiElement? rectTransform;

    public void PlayMoveAnimation()
    {
        if (rectTransform == null)
        {
            return;
        }

        // Snaps to the start first, so a replay cut in midway still covers the whole path, and a
        // delayed one waits there.
        rectTransform.anchoredPosition = originalPos;
        Tween t = Tween.AnchorPos(rectTransform, targetPos, duration, Ease.OutBack).SetUpdate(true);
        if (delay != 0f)
        {
            t.SetDelay(delay);
        }
    }

    public void PlayMoveBackAnimation()
    {
        if (rectTransform == null)
        {
            return;
        }

        // No snap here: the element's position is left as it stands when the return is requested.
        Tween t = Tween.AnchorPos(rectTransform, originalPos, duration, Ease.InBack).SetUpdate(true);
        if (backDelay != 0f)
        {
            t.SetDelay(backDelay);
        }
    }

    /// <summary>
    /// Overwrites any element assigned earlier.
    /// </summary>
    protected override void Awake() => rectTransform = gameObject.GetComponent<UiElement>();
}
