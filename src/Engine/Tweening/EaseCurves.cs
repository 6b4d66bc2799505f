namespace Sinkhole.Engine.Tweening;

/// <summary>Maps linear progress 0..1 to eased progress; back eases overshoot past 1 before settling.</summary>
public static class EaseCurves
{
    private const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (u * u * (((Overshoot + 1f) * u) + Overshoot));
                }

            case Ease.InOutBack:
                {
                    const float s = Overshoot * 1.525f;
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * (((s + 1f) * 2f * t) - s) / 2f
                        : ((MathF.Pow((2f * t) - 2f, 2f) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;
                }

            default:
                return t;
        }
    }
}
