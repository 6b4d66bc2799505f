/*
 * Each frame Update tests a new press against the element's bounds, and Punch replaces the
 * transform's running tweens with a fresh punch.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Squashes its element briefly when the pointer goes down on it, also while the game is paused.</summary>
public sealed class PunchScaleOnClick : Behaviour
{
    public Vector2 punch = new(-0.2f, -0.2f);
    public float duration = 0.2f;
    public UiElement? rectTransform;

    public void Punch()
    {
        Tween.Kill(transform);
        // A punch killed midway leaves its partial scale behind, so x and y go back to 1 before
        // the next starts; otherwise quick clicks could build up a distortion.
        transform.localScale = new Vector3(1f, 1f, 0f);
        Tween.PunchScale(transform, new Vector3(punch.X, punch.Y, 1f), duration, 10, 1f).SetUpdate(true);
    }

    protected override void Awake() => rectTransform = gameObject.GetComponent<UiElement>();

    protected override void Update()
    {
        if (rectTransform != null && Input.GetMouseButtonDown(0) && rectTransform.blocksPointer && rectTransform.ContainsScreenPoint(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)))
        {
            Punch();
        }
    }
}
