namespace Sinkhole.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: <see cref="Append"/> after the end so far, <see cref="Join"/> with the
/// last appended one, <see cref="Insert"/> at a time. The sequence's delay, loops, ease-free timing and real-time
/// switch apply to the whole; its members stop running on their own.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> items = new();
    private readonly List<(float At, Action Call)> calls = new();
    private float end;
    private float lastAppendAt;
    private float lastTime = -1f;

    public Sequence()
        : base(null, string.Empty, 0f)
    {
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline so far.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppendAt = end;
        return Insert(end, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended one, so they run together.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (float.IsPositiveInfinity(tween.TotalDuration))
        {
            throw new ArgumentException("an endlessly looping tween cannot be part of a sequence", nameof(tween));
        }

        tween.IsInSequence = true;
        Unlist(tween);
        at = Math.Max(0f, at);
        items.Add((at, tween));
        end = Math.Max(end, at + tween.TotalDuration);
        SetCycleLength(end);
        return this;
    }

    /// <summary>Adds a pause to the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        lastAppendAt = end;
        end += float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        SetCycleLength(end);
        return this;
    }

    /// <summary>Runs <paramref name="call"/> when the timeline reaches its end so far.</summary>
    public Sequence AppendCallback(Action call) => InsertCallback(end, call);

    public Sequence InsertCallback(float at, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        calls.Add((Math.Max(0f, at), call));
        return this;
    }

    protected override void Begin()
    {
    }

    protected override void Evaluate(float cycleTime)
    {
        if (IsBackwardsCycle)
        {
            // The way back of a yoyo loop: members are set, no callbacks run.
            foreach ((float at, Tween t) in items)
            {
                t.SeekQuiet(Math.Clamp(cycleTime - at, 0f, t.TotalDuration));
            }

            lastTime = cycleTime;
            return;
        }

        if (cycleTime < lastTime)
        {
            // A new cycle of a restarting loop: members run again from their start.
            foreach ((_, Tween t) in items)
            {
                t.Rewind();
            }

            lastTime = -1f;
        }

        foreach ((float at, Tween t) in items)
        {
            float local = cycleTime - at;
            if (local >= 0f && t.IsActive)
            {
                t.SeekAndNotify(Math.Min(local, t.TotalDuration));
            }
        }

        foreach ((float at, Action call) in calls)
        {
            if (at > lastTime && at <= cycleTime)
            {
                call();
            }
        }

        lastTime = cycleTime;
    }

    private protected override void RewindChildren()
    {
        foreach ((_, Tween t) in items)
        {
            t.Rewind();
        }

        lastTime = -1f;
    }
}
