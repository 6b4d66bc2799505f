namespace Sinkhole.Engine.Tweening;

/// <summary>The running tweens of the runtime, stepped once a frame after Update.</summary>
public abstract partial class Tween
{
    // Each runtime's running tweens; the list hooks its stepping into the runtime when first made.
    private static readonly PerRuntime<List<Tween>> Local = new(() =>
    {
        var running = new List<Tween>();
        GameLoop.AfterUpdate += () => StepAll(running);
        return running;
    });

    private static List<Tween> Running => Local.Value;

    /// <summary>Tweens running now (members of sequences count with their sequence).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in Running)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>True when a running tween animates <paramref name="target"/> (one property when given).</summary>
    public static bool IsTweening(object target, string? property = null)
    {
        foreach (Tween t in Running)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target) && (property == null || t.Property == property))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops every tween of <paramref name="target"/> (of one property when given); returns how many.</summary>
    /// <param name="complete">Jump each to its end first (and run its completion callback).</param>
    public static int Kill(object target, string? property = null, bool complete = false)
    {
        int n = 0;
        // Completion callbacks may start tweens: walk a fixed count.
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = Running[i];
            if (t.IsActive && ReferenceEquals(t.Target, target) && (property == null || t.Property == property))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops every running tween.</summary>
    public static void KillAll()
    {
        foreach (Tween t in Running)
        {
            t.IsActive = false;
        }
    }

    /// <summary>Starts stepping <paramref name="tween"/>; tweens of the same target and property stop first.</summary>
    protected static T Run<T>(T tween)
        where T : Tween
    {
        if (tween.Target != null && tween.Property.Length > 0)
        {
            Kill(tween.Target, tween.Property);
        }

        Running.Add(tween);
        return tween;
    }

    /// <summary>A sequence took <paramref name="tween"/> over.</summary>
    private protected static void Unlist(Tween tween) => Running.Remove(tween);

    private static void StepAll(List<Tween> running)
    {
        // Tweens started by a callback join the list and first move next frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = running[i];
            if (t.IsActive)
            {
                t.Advance(t.IsRealTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
        }

        running.RemoveAll(static t => !t.IsActive);
    }
}
