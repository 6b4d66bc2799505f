using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Utils;

/// <summary>Pops a panel in each time its object is shown: from a small scale to full size with an overshoot, in real time.</summary>
public sealed class UiPopIn : Behaviour
{
    public Transform? target;
    public float fromScale;
    public float seconds = 0.3f;
    public Ease ease = Ease.OutBack;

    /// <summary>Fades this canvas group in alongside, when set.</summary>
    public CanvasGroup? fade;

    protected override void OnEnable()
    {
        Transform t = target ?? transform;
        t.localScale = new Vector3(fromScale, fromScale, 1f);
        Tween.Scale(t, Vector3.One, seconds, ease).SetUpdate(true);
        if (fade != null)
        {
            fade.alpha = 0f;
            Tween.Fade(fade, 1f, seconds * 0.6f).SetUpdate(true);
        }
    }
}
