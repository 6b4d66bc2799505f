using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tweening;

/// <summary>Ready-made tweens of transforms, UI elements and plain values.</summary>
public abstract partial class Tween
{
    /// <summary>Animates from the getter's current value to <paramref name="end"/>.</summary>
    public static Tween To(object? target, string property, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, Ease ease = Ease.OutQuad) =>
        Run(new ValueTween<Vector3>(target, property, getter, setter, (a, k) => a + ((end - a) * k), duration)).SetEase(ease);

    public static Tween To(object? target, string property, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        Run(new ValueTween<Vector2>(target, property, getter, setter, (a, k) => a + ((end - a) * k), duration)).SetEase(ease);

    public static Tween To(object? target, string property, Func<float> getter, Action<float> setter, float end, float duration, Ease ease = Ease.OutQuad) =>
        Run(new ValueTween<float>(target, property, getter, setter, (a, k) => a + ((end - a) * k), duration)).SetEase(ease);

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> each step.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Run(new ValueTween<float>(null, string.Empty, () => from, onValue, (a, k) => a + ((to - a) * k), duration)).SetEase(ease);
    }

    public static Tween Scale(Transform t, Vector3 end, float duration, Ease ease = Ease.OutQuad) =>
        To(t, "scale", () => t.localScale, v => t.localScale = v, end, duration, ease);

    public static Tween Scale(Transform t, float end, float duration, Ease ease = Ease.OutQuad) =>
        Scale(t, new Vector3(end, end, end), duration, ease);

    /// <summary>One axis of the local scale (0 x, 1 y, 2 z), leaving the others to other tweens.</summary>
    public static Tween ScaleAxis(Transform t, int axis, float end, float duration, Ease ease = Ease.OutQuad) =>
        To(t, "scale" + axis, () => AxisOf(t.localScale, axis), v => t.localScale = WithComponent(t.localScale, axis, v), end, duration, ease);

    public static Tween LocalMove(Transform t, Vector3 end, float duration, Ease ease = Ease.OutQuad) =>
        To(t, "localPosition", () => t.localPosition, v => t.localPosition = v, end, duration, ease);

    public static Tween Move(Transform t, Vector3 end, float duration, Ease ease = Ease.OutQuad) =>
        To(t, "position", () => t.position, v => t.position = v, end, duration, ease);

    public static Tween LocalRotate(Transform t, Quaternion end, float duration, Ease ease = Ease.OutQuad) =>
        Run(new ValueTween<Quaternion>(t, "rotation", () => t.localRotation, v => t.localRotation = v, (a, k) => Quaternion.Slerp(a, end, k), duration)).SetEase(ease);

    /// <summary>The anchored position of a UI element.</summary>
    public static Tween AnchorPos(UiElement e, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        To(e, "anchoredPosition", () => e.anchoredPosition, v => e.anchoredPosition = v, end, duration, ease);

    public static Tween Tint(UiElement e, Color end, float duration, Ease ease = Ease.Linear) =>
        Run(new ValueTween<Color>(e, "color", () => e.color, v => e.color = v, (a, k) => LerpColor(a, end, k), duration)).SetEase(ease);

    /// <summary>The alpha of a UI element's colour.</summary>
    public static Tween Fade(UiElement e, float alpha, float duration, Ease ease = Ease.Linear) =>
        To(e, "alpha", () => e.color.a, v => e.color = e.color.WithAlpha(v), alpha, duration, ease);

    /// <summary>The alpha of a canvas group and everything under it.</summary>
    public static Tween Fade(CanvasGroup g, float alpha, float duration, Ease ease = Ease.Linear) =>
        To(g, "alpha", () => g.alpha, v => g.alpha = v, alpha, duration, ease);

    /// <summary>Runs <paramref name="call"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action call, bool realTime = false) =>
        Run(new CallTween(0f)).SetDelay(delay).SetUpdate(realTime).OnComplete(call);

    /// <summary>An empty timeline to fill with <see cref="Sequence.Append"/> and friends.</summary>
    public static Sequence Sequence() => Run(new Sequence());

    /// <summary>
    /// Bumps the local scale by <paramref name="punch"/> and springs back to where it was: <paramref name="vibrato"/>
    /// swings, each smaller; <paramref name="elasticity"/> 0..1 is how far the swings go past the start the other way.
    /// </summary>
    public static Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // A punch that meets a running one lets it finish first, so repeated bumps never drift.
        Kill(t, "scale", complete: true);
        return Run(new ValueTween<Vector3>(t, "scale", () => t.localScale, v => t.localScale = v, (a, k) => a + (punch * Punch(k, vibrato, elasticity)), duration)).SetEase(Ease.Linear);
    }

    public static Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Kill(t, "localPosition", complete: true);
        return Run(new ValueTween<Vector3>(t, "localPosition", () => t.localPosition, v => t.localPosition = v, (a, k) => a + (punch * Punch(k, vibrato, elasticity)), duration)).SetEase(Ease.Linear);
    }

    /// <summary>Random offsets up to <paramref name="strength"/> around the start, fading out, back at the start at the end.</summary>
    public static Tween ShakePosition(Transform t, float duration, float strength = 1f, int vibrato = 10)
    {
        Kill(t, "localPosition", complete: true);
        int lastSwing = -1;
        Vector3 offset = Vector3.Zero;
        return Run(new ValueTween<Vector3>(t, "localPosition", () => t.localPosition, v => t.localPosition = v, (a, k) =>
        {
            if (k >= 1f)
            {
                return a;
            }

            int swing = (int)(k * vibrato);
            if (swing != lastSwing)
            {
                lastSwing = swing;
                Vector2 d = Rng.insideUnitCircle;
                offset = new Vector3(d.X, d.Y, Rng.Range(-1f, 1f)) * strength;
            }

            return a + (offset * (1f - k));
        }, duration)).SetEase(Ease.Linear);
    }

    /// <summary>The punch's offset at progress <paramref name="k"/>: a decaying sine, 0 at both ends.</summary>
    public static float Punch(float k, int vibrato, float elasticity)
    {
        if (k <= 0f || k >= 1f)
        {
            return 0f;
        }

        float swings = Math.Max(1, vibrato);
        float s = MathF.Sin(k * swings * MathF.PI);
        if (s < 0f)
        {
            s *= Math.Clamp(elasticity, 0f, 1f);
        }

        return s * (1f - k);
    }

    private static Color LerpColor(Color a, Color b, float k) =>
        new(a.r + ((b.r - a.r) * k), a.g + ((b.g - a.g) * k), a.b + ((b.b - a.b) * k), a.a + ((b.a - a.a) * k));

    private static float AxisOf(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
