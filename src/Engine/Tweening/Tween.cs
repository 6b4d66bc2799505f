namespace Sinkhole.Engine.Tweening;

/// <summary>
/// A running animation, stepped once per frame after Update: a value tween, a punch or shake, a delayed call or a
/// <see cref="Sequence"/> of them. Set up fluently (<see cref="SetEase"/>, <see cref="SetDelay"/>, <see cref="SetLoops"/>,
/// <see cref="SetUpdate"/>, <see cref="OnComplete"/>) on the frame it is made; it first moves on the next step.
/// </summary>
/// <remarks>
/// A tween takes its start value when it starts (after its delay), so tweens appended in a sequence chain from
/// where the previous one ended. A tween whose target object was destroyed stops quietly.
/// </remarks>
public abstract partial class Tween
{
    private float duration;
    private float delay;
    private int loops = 1;
    private LoopType loopType;
    private float position;
    private int cyclesDone;
    private bool started;
    private bool paused;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onStart;
    private Action? onStepComplete;

    protected Tween(object? target, string property, float duration)
    {
        Target = target;
        Property = property;
        this.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    /// <summary>What the tween animates; used by <see cref="Kill(object, string?, bool)"/>.</summary>
    public object? Target { get; private set; }

    /// <summary>Which property of the target; a new tween of the same target and property replaces the old one.</summary>
    public string Property { get; }

    public bool IsActive { get; private set; } = true;

    /// <summary>True when this tween counts in real time, unaffected by the time scale (menus while play is paused).</summary>
    public bool IsRealTime { get; private set; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    /// <summary>Overshoot of the back eases.</summary>
    public float overshoot { get; private set; } = EaseCurves.DefaultOvershoot;

    /// <summary>Length of one cycle, in seconds.</summary>
    public float Duration => duration;

    /// <summary>Delay, plus every cycle; infinite for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + (duration * loops);

    /// <summary>Time since the tween began, its delay included.</summary>
    public float Elapsed => position;

    /// <summary>True inside a sequence, which steps it.</summary>
    public bool IsInSequence { get; internal set; }

    public Tween SetEase(Ease value, float overshootAmount = EaseCurves.DefaultOvershoot)
    {
        ease = value;
        overshoot = overshootAmount;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (and before taking its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs <paramref name="count"/> cycles; -1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Counts real time (true) or scaled game time (false, the default).</summary>
    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Runs in real time, unaffected by the time scale (paused menus).</summary>
    public Tween SetUnscaled(bool value = true) => SetUpdate(value);

    /// <summary>Names the object <see cref="Kill(object, string?, bool)"/> finds this tween by (sequences, calls).</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>After every step that moved the tween.</summary>
    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween OnStart(Action action)
    {
        onStart += action;
        return this;
    }

    /// <summary>At the end of every cycle of a looping tween.</summary>
    public Tween OnStepComplete(Action action)
    {
        onStepComplete += action;
        return this;
    }

    public Tween Pause()
    {
        paused = true;
        return this;
    }

    public Tween Play()
    {
        paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end (endless loops: end of the cycle).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Seek(loops < 0 ? delay + duration : TotalDuration);
        }

        IsActive = false;
        if (complete)
        {
            onComplete?.Invoke();
        }
    }

    /// <summary>Jumps to the end and runs the completion callback.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Takes the start value; runs once, when the delay is over.</summary>
    protected abstract void Begin();

    /// <summary>Applies the state at <paramref name="cycleTime"/> (0..<see cref="Duration"/>) of a cycle.</summary>
    protected abstract void Evaluate(float cycleTime);

    /// <summary>True when what the tween animates is gone.</summary>
    protected virtual bool TargetGone => Target is EngineObject o && !o.IsAlive;

    /// <summary>The eased progress 0..1 (beyond for back eases) at <paramref name="cycleTime"/>.</summary>
    protected float Eased(float cycleTime) => EaseCurves.Evaluate(ease, duration <= 0f ? 1f : cycleTime / duration, overshoot);

    /// <summary>Moves the tween by <paramref name="dt"/>; false once it has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive)
        {
            return false;
        }

        if (TargetGone)
        {
            IsActive = false;
            return false;
        }

        if (paused)
        {
            return true;
        }

        position += dt;
        SeekAndNotify(position);
        return IsActive;
    }

    /// <summary>Applies the state at <paramref name="time"/> (delay included) and runs the callbacks crossed since the last call.</summary>
    internal void SeekAndNotify(float time)
    {
        position = time;
        if (time < delay && !started)
        {
            return;
        }

        Seek(time);
        onUpdate?.Invoke();
        int cycles = CyclesAt(time);
        while (cyclesDone < cycles && IsActive)
        {
            cyclesDone++;
            onStepComplete?.Invoke();
        }

        if (loops >= 0 && time >= TotalDuration && IsActive)
        {
            IsActive = false;
            onComplete?.Invoke();
        }
    }

    /// <summary>Back to the state before it ever ran, so a looping sequence can run it again.</summary>
    internal void Rewind()
    {
        position = 0f;
        cyclesDone = 0;
        IsActive = true;
        RewindChildren();
    }

    private protected virtual void RewindChildren()
    {
    }

    /// <summary>True while <see cref="Evaluate"/> runs on the way back of a yoyo cycle.</summary>
    private protected bool IsBackwardsCycle { get; private set; }

    private protected void SetCycleLength(float seconds) => duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;

    /// <summary>Applies the state at <paramref name="time"/> without callbacks (a sequence running backwards).</summary>
    internal void SeekQuiet(float time)
    {
        position = time;
        Seek(time);
    }

    /// <summary>Applies the state at <paramref name="time"/> (delay included) without callbacks.</summary>
    private protected void Seek(float time)
    {
        if (time < delay)
        {
            if (started)
            {
                Evaluate(0f);
            }

            return;
        }

        if (!started)
        {
            started = true;
            Begin();
            onStart?.Invoke();
        }

        if (duration <= 0f)
        {
            Evaluate(0f);
            return;
        }

        float t = time - delay;
        int cycle = (int)MathF.Floor(t / duration);
        float local = t - (cycle * duration);
        if (loops >= 0 && cycle >= loops)
        {
            cycle = loops - 1;
            local = duration;
        }

        bool backwards = loopType == LoopType.Yoyo && (cycle & 1) == 1;
        IsBackwardsCycle = backwards;
        Evaluate(backwards ? duration - local : local);
    }

    private int CyclesAt(float time)
    {
        if (time < delay)
        {
            return 0;
        }

        int cycles = duration <= 0f ? Math.Max(1, loops) : (int)MathF.Floor((time - delay) / duration);
        return loops < 0 ? cycles : Math.Min(cycles, loops);
    }
}
