using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>Wobbles its element's rotation for <see cref="duration"/>, rests for <see cref="delay"/>, and again, for ever.</summary>
public sealed class LoopShakeRotationUI : Behaviour
{
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    public float duration = 1f;

    /// <summary>Largest swing per axis, in degrees.</summary>
    public Vector3 strength = new(0f, 0f, 10f);
    public float delay = 1f;

    private Quaternion rest;
    private Sequence? loop;

    protected override void Start()
    {
        rest = transform.localRotation;
        loop = Tween.Sequence();
        loop.Append(Shake());
        loop.AppendInterval(delay);
        loop.SetLoops(-1);
        loop.SetUpdate(true);
        loop.SetTarget(transform);
    }

    protected override void OnDestroy() => loop?.Kill();

    /// <summary>Alternating swings, each turned by up to <see cref="Randomness"/> degrees and fading out, back at rest at the end.</summary>
    private Tween Shake()
    {
        int lastSwing = -1;
        Vector3 offset = Vector3.Zero;
        return Tween.Value(0f, 1f, duration, k =>
        {
            int swing = Math.Min((int)(k * Vibrato), Vibrato - 1);
            if (swing != lastSwing)
            {
                lastSwing = swing;
                float side = swing % 2 == 0 ? 1f : -1f;
                float turn = Rng.Range(-Randomness, Randomness) * MathF.PI / 180f;
                offset = strength * side * MathF.Cos(turn);
            }

            Vector3 e = k >= 1f ? Vector3.Zero : offset * (1f - k);
            transform.localRotation = rest * MathX.Euler(e.X, e.Y, e.Z);
        });
    }
}
