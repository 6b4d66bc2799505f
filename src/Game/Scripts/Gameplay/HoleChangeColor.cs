using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Flickers a hole's outline through a few colours while something stands over the opening.</summary>
public sealed class HoleChangeColor : Behaviour
{
    public bool isChange;

    /// <summary>Transform whose local scale x is the hole's size.</summary>
    public Transform? center;

    /// <summary>The outline; its material's colour is tinted.</summary>
    public MeshRenderer? outline;
    public Color[] colors = Array.Empty<Color>();
    public int mask = Physics.AllLayers;

    // The flicker's pace, one wait used again at every turn (a wait holds only its own end).
    private readonly WaitForSeconds pace = new(0.2f);

    protected override void Start() => StartCoroutine(Flicker());

    /// <summary>Whether anything on the mask's layers lies over the opening now.</summary>
    public bool CheckOver()
    {
        float r = (center != null ? center.localScale.X : 1f) * 0.5f;
        isChange = Physics.CheckSphere(transform.position, r, mask, QueryTriggerInteraction.Ignore);
        return isChange;
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            // Asked at the flicker's own pace: nothing reads it in between.
            if (CheckOver() && colors.Length > 0 && outline?.material != null)
            {
                Material m = outline.material;
                Color to = colors[Rng.Range(0, colors.Length)];
                Color from = m.color;
                Tween.Kill(m);
                Tween.Value(0f, 1f, 0.2f, k => m.color = Color.Lerp(from, to, k)).SetTarget(m);
            }

            yield return pace;
        }
    }
}
