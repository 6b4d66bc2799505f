/*
 * Start launches an endless yoyo tween on the element's anchored position, and OnDestroy stops it
 * by target because no handle is kept.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Bobs its element sideways by <see cref="moveX"/> and back, for ever.</summary>
public sealed class LoopMoveUI : Behaviour
{
    public float moveX = 10f;
    public float duration = 0.5f;
    public UiElement? thisReactransform;

    protected override void Start()
    {
        thisReactransform ??= gameObject.GetComponent<UiElement>();
        if (thisReactransform == null)
        {
            return;
        }

        // The position at Start is one end of the swing, not its middle: from x = 5 with moveX 10
        // it runs between 5 and 15.
        Vector2 from = thisReactransform.anchoredPosition;
        Tween.AnchorPos(thisReactransform, from + new Vector2(moveX, 0f), duration, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDestroy()
    {
        if (thisReactransform != null)
        {
            Tween.Kill(thisReactransform);
        }
    }
}
