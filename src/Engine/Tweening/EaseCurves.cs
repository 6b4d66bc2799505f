/*
 * Turns a tween's linear progress into the factor its value is blended by. Tween.Eased calls
 * Evaluate with cycle time over duration, or 1 for a zero-length cycle, and Evaluate hands
 * OutBounce to Bounce. No state is kept, and each curve runs from 0 to 1 up to float rounding.
 */
namespace Sinkhole.Engine.Tweening;

/// <summary>Maps linear progress 0..1 to eased progress; back eases overshoot past 1 (or below 0) before settling.</summary>
public static class EaseCurves
{
    /// <summary>The usual overshoot of the back eases (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Bounds the input only; back and elastic results can still leave 0..1.
        t = Math.Clamp(t, 0f, 1f);
        float s = overshoot;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InBack:
                // Negative while t is below s / (s + 1), about 0.63 by default: t = 0.5 gives
                // about -0.088.
                return t * t * (((s + 1f) * t) - s);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (u * u * (((s + 1f) * u) + s));
                }

            case Ease.InOutBack:
                {
                    float k = s * 1.525f;
                    // The halves join at t = 0.5, where both give 0.5 whatever k is.
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * (((k + 1f) * 2f * t) - k) / 2f
                        : ((MathF.Pow((2f * t) - 2f, 2f) * (((k + 1f) * ((t * 2f) - 2f)) + k)) + 2f) / 2f;
                }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutElastic:
                // Both ends are returned as they are, since the formula alone gives about 1.0005
                // at t = 1.
                return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case Ease.OutBounce:
                return Bounce(t);
            default:
                return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Measures t from the middle of this arc: at either edge it is 0.5 / d away, so n * t
            // * t is 0.25 and the arc meets its neighbours at 1.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
