using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Grows a hole by 0.6 per axis on each level-up, with a short overshooting tween.</summary>
public sealed class HoleUpSize : Behaviour
{
    public const float Growth = 0.6f;
    public const float Duration = 0.3f;

    public Transform? hole;
    public Transform? skinGraphic;
    public Transform? holeMask;
    public Vector3 targetScale;

    /// <summary>Raised on each size-up; the movement speed steps listen.</summary>
    public event Action? OnSizeUp;

    public void UpSize()
    {
        targetScale += new Vector3(Growth, Growth, Growth);
        Grow(hole);
        Grow(skinGraphic);
        Grow(holeMask);
        OnSizeUp?.Invoke();
    }

    /// <summary>Grows to <paramref name="scale"/> with the level-up tween, without raising <see cref="OnSizeUp"/> (a client following the server).</summary>
    public void GrowTo(Vector3 scale)
    {
        targetScale = scale;
        Grow(hole);
        Grow(skinGraphic);
        Grow(holeMask);
    }

    /// <summary>Takes <paramref name="scale"/> at once (a client joining a hole that has grown).</summary>
    public void SetScale(Vector3 scale)
    {
        targetScale = scale;
        foreach (Transform? t in (Transform?[])[hole, skinGraphic, holeMask])
        {
            if (t != null)
            {
                t.localScale = scale;
            }
        }
    }

    protected override void Start()
    {
        if (hole != null)
        {
            targetScale = hole.localScale;
        }
    }

    private void Grow(Transform? t)
    {
        if (t != null)
        {
            Tween.Scale(t, targetScale, Duration, Ease.OutBack);
        }
    }
}
