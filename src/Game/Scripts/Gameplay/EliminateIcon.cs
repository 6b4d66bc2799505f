using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>The kill badge played when the player swallows a hole: a ring, then two slashes snapping in, then gone.</summary>
public sealed class EliminateIcon : Behaviour
{
    public Transform? ring;
    public Transform? slash1;
    public Transform? slash2;

    /// <summary>The running animation; a new play stops it and starts over.</summary>
    public Sequence? sequence;

    /// <summary>Lets the space key play the badge (a development shortcut).</summary>
    public bool devShortcut;

    public void PlayAnimation()
    {
        Show(ring, false);
        Show(slash1, true);
        Show(slash2, false);
        var small = new Vector3(0.8f, 0.8f, 1f);
        if (slash1 != null)
        {
            slash1.localScale = small;
        }

        if (slash2 != null)
        {
            slash2.localScale = small;
        }

        sequence?.Kill();
        sequence = Tween.Sequence();
        Show(ring, true);
        if (slash1 != null)
        {
            sequence.Append(Tween.Scale(slash1, 1f, 0.1f, Ease.InOutBack));
        }

        sequence.AppendCallback(() => Show(slash2, true));
        if (slash2 != null)
        {
            sequence.Append(Tween.Scale(slash2, 1f, 0.1f, Ease.InOutBack));
        }

        sequence.AppendInterval(0.5f);
        sequence.AppendCallback(() =>
        {
            Show(ring, false);
            Show(slash1, false);
            Show(slash2, false);
        });
    }

    protected override void Update()
    {
        if (devShortcut && Input.GetKeyDown(KeyCode.Space))
        {
            PlayAnimation();
        }
    }

    protected override void OnDestroy() => sequence?.Kill();

    private static void Show(Transform? t, bool on) => t?.gameObject.SetActive(on);
}
