using System.Numerics;

namespace Sinkhole.Engine.Tweening;

/// <summary>
/// A running value animation, stepped once per frame after Update. Small on purpose: vector tweens of transforms
/// (or any getter/setter pair) with an ease, scaled or real time, a completion callback and kill by target.
/// </summary>
public sealed class Tween
{
    // Each runtime's running tweens; the list hooks its stepping into the runtime when first made.
    private static readonly PerRuntime<List<Tween>> Local = new(() =>
    {
        var running = new List<Tween>();
        GameLoop.AfterUpdate += () => StepAll(running);
        return running;
    });

    private readonly Vector3 from;
    private readonly Vector3 to;
    private readonly Action<Vector3> apply;
    private readonly float duration;
    private readonly Ease ease;
    private float elapsed;
    private Action? onComplete;
    private bool unscaled;

    private Tween(object? target, string property, Vector3 from, Vector3 to, Action<Vector3> apply, float duration, Ease ease)
    {
        Target = target;
        Property = property;
        this.from = from;
        this.to = to;
        this.apply = apply;
        this.duration = Math.Max(0f, duration);
        this.ease = ease;
    }

    /// <summary>What the tween animates; used by <see cref="Kill(object)"/>.</summary>
    public object? Target { get; }

    /// <summary>Which property of the target; a new tween of the same target and property replaces the old one.</summary>
    public string Property { get; }

    public bool IsActive { get; private set; } = true;

    public static int ActiveCount => Running.Count;

    private static List<Tween> Running => Local.Value;

    /// <summary>Animates from the getter's current value to <paramref name="end"/>.</summary>
    public static Tween To(object? target, string property, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, Ease ease = Ease.OutQuad)
    {
        if (target != null)
        {
            Kill(target, property);
        }

        var t = new Tween(target, property, getter(), end, setter, duration, ease);
        Running.Add(t);
        return t;
    }

    public static Tween Scale(Transform t, Vector3 end, float duration, Ease ease = Ease.OutQuad) =>
        To(t, "scale", () => t.localScale, v => t.localScale = v, end, duration, ease);

    public static Tween LocalMove(Transform t, Vector3 end, float duration, Ease ease = Ease.OutQuad) =>
        To(t, "localPosition", () => t.localPosition, v => t.localPosition = v, end, duration, ease);

    /// <summary>Stops every tween of <paramref name="target"/> (of one property when given); returns how many.</summary>
    public static int Kill(object target, string? property = null)
    {
        int n = 0;
        foreach (Tween t in Running)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target) && (property == null || t.Property == property))
            {
                t.IsActive = false;
                n++;
            }
        }

        return n;
    }

    public static void KillAll()
    {
        foreach (Tween t in Running)
        {
            t.IsActive = false;
        }
    }

    /// <summary>Runs in real time, unaffected by the time scale (paused menus).</summary>
    public Tween SetUnscaled(bool value = true)
    {
        unscaled = value;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    public void Kill() => IsActive = false;

    private static void StepAll(List<Tween> running)
    {
        // Tweens started by a completion callback join the list and first step next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            running[i].Step();
        }

        running.RemoveAll(t => !t.IsActive);
    }

    private void Step()
    {
        if (!IsActive)
        {
            return;
        }

        if (Target is EngineObject o && !o.IsAlive)
        {
            IsActive = false;
            return;
        }

        elapsed += unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
        float p = duration <= 0f ? 1f : Math.Min(1f, elapsed / duration);
        float k = EaseCurves.Evaluate(ease, p);
        apply(from + ((to - from) * k));
        if (p >= 1f)
        {
            IsActive = false;
            onComplete?.Invoke();
        }
    }
}
