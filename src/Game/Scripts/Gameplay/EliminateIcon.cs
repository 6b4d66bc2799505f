using System.Collections;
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
    public Coroutine? sequence;

    /// <summary>Lets the space key play the badge (a development shortcut).</summary>
    public bool devShortcut;

    public void PlayAnimation()
    {
        Show(ring, false);
        Show(slash1, true);
        Show(slash2, false);
        var small = new Vector3(0.8f, 0.8f, 1f);
        foreach (Transform? t in new[] { slash1, slash2 })
        {
            if (t != null)
            {
                Tween.Kill(t);
                t.localScale = small;
            }
        }

        StopCoroutine(sequence);
        sequence = StartCoroutine(Sequence());
        Show(ring, true);
    }

    protected override void Update()
    {
        if (devShortcut && Input.GetKeyDown(KeyCode.Space))
        {
            PlayAnimation();
        }
    }

    private static void Show(Transform? t, bool on) => t?.gameObject.SetActive(on);

    private IEnumerator Sequence()
    {
        if (slash1 != null)
        {
            Tween.Scale(slash1, Vector3.One, 0.1f, Ease.InOutBack);
        }

        yield return new WaitForSeconds(0.1f);
        Show(slash2, true);
        if (slash2 != null)
        {
            Tween.Scale(slash2, Vector3.One, 0.1f, Ease.InOutBack);
        }

        yield return new WaitForSeconds(0.1f + 0.5f);
        Show(ring, false);
        Show(slash1, false);
        Show(slash2, false);
        sequence = null;
    }
}
