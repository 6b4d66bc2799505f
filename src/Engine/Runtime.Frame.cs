namespace Sinkhole.Engine;

/// <summary>The frame loop and the registry of live objects and their callbacks.</summary>
/// <remarks>
/// One frame, in order: <see cref="Polling"/>; Start of newly active behaviours; fixed steps (FixedUpdate, then
/// <see cref="FixedStep"/>, which runs physics and its trigger callbacks); Update; coroutines; <see cref="AfterUpdate"/>
/// (tweens); LateUpdate; awaited continuations; <see cref="Drawing"/>; end-of-frame waits and <see cref="EndOfFrame"/>;
/// queued destruction; a pending scene load.
/// </remarks>
public sealed partial class Runtime
{
    internal readonly List<GameObject> objects = new(1024);
    internal readonly TimeState time = new();
    internal readonly ApplicationState application = new();
    internal readonly SceneState scenes = new();
    internal readonly Coroutines coroutines = new();
    internal Random random;

    /// <summary>Counts behaviour activations: a search by type that found nothing stays true until this moves.</summary>
    internal int activations;

    /// <summary>The last collider id handed out: ids order pairs, so each runtime counts its own.</summary>
    internal int colliderIds;
    private readonly List<Behaviour> startQueue = new();
    private readonly UpdateList fixedUpdaters = new(CallbackSet.FixedUpdate);
    private readonly UpdateList updaters = new(CallbackSet.Update);
    private readonly UpdateList lateUpdaters = new(CallbackSet.LateUpdate);
    private readonly IClock clock;
    private double startTime;
    private double lastTime;
    private float fixedAccumulator;
    private bool listsDirty;

    /// <summary>Step 1: input and network polling.</summary>
    public event Action? Polling;

    /// <summary>Step 3: one fixed step of the given length (physics and its trigger callbacks).</summary>
    public event Action<float>? FixedStep;

    /// <summary>Step 4, after Update and coroutines: tweens.</summary>
    public event Action? AfterUpdate;

    /// <summary>Step 7: draw the frame (client only).</summary>
    public event Action? Drawing;

    /// <summary>After end-of-frame waits, before destruction.</summary>
    public event Action? EndOfFrame;

    /// <summary>This runtime's context: awaited continuations come back through it to the thread that steps it.</summary>
    public MainThreadContext Context { get; }

    public IClock Clock => clock;

    public int ObjectCount => objects.Count;

    /// <summary>Runs one frame with the time that passed on the clock since the last one; awaits begun in it come
    /// back through <see cref="Context"/>, which is the thread's context only while the frame runs.</summary>
    public void Tick()
    {
        if (!ReferenceEquals(current, this))
        {
            MakeCurrent();
        }

        SynchronizationContext? outer = SynchronizationContext.Current;
        if (!ReferenceEquals(outer, Context))
        {
            SynchronizationContext.SetSynchronizationContext(Context);
        }

        try
        {
            RunFrame();
        }
        finally
        {
            if (!ReferenceEquals(outer, Context))
            {
                SynchronizationContext.SetSynchronizationContext(outer);
            }
        }
    }

    private void RunFrame()
    {
        if (!application.isFocused && !application.runInBackground)
        {
            TickHeld();
            return;
        }

        AdvanceTime();
        Raise(Polling, "polling");
        RunStarts();
        RunFixedSteps();
        updaters.Run();
        coroutines.Step(endOfFrame: false);
        Raise(AfterUpdate, "after-update step");
        lateUpdaters.Run();
        Context.Drain();
        Raise(Drawing, "drawing");
        coroutines.Step(endOfFrame: true);
        Raise(EndOfFrame, "end of frame");
        RunDelayedDestroys();
        FlushDestroyed();
        CompactLists();
        SceneManager.ApplyPending();
    }

    // Held in the background: the window keeps polling and drawing (so focus can come back), nothing else runs
    // and the time that passes is not game time.
    private void TickHeld()
    {
        lastTime = clock.Now;
        Raise(Polling, "polling");
        Raise(Drawing, "drawing");
    }

    /// <summary>Tells every live behaviour that the application lost or regained focus.</summary>
    public void BroadcastPause(bool paused)
    {
        application.isFocused = !paused;
        foreach (Behaviour b in LiveBehaviours())
        {
            Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
        }
    }

    /// <summary>Quit callbacks, then every object destroyed with its callbacks.</summary>
    public void Shutdown()
    {
        foreach (Behaviour b in LiveBehaviours())
        {
            Guard(b, "OnApplicationQuit", b, static x => x.OnApplicationQuit());
        }

        foreach (GameObject go in objects.ToArray())
        {
            if (go.transform.parent == null)
            {
                EngineObject.Destroy(go);
            }
        }

        FlushDestroyed();
        CompactLists();
    }

    private void ClearFrameEvents()
    {
        Polling = null;
        FixedStep = null;
        AfterUpdate = null;
        Drawing = null;
        EndOfFrame = null;
    }

    private List<Behaviour> LiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (GameObject go in objects)
        {
            if (!go.destroyQueued && go.activeInHierarchy)
            {
                go.GetComponents(list);
            }
        }

        return list;
    }

    private void AdvanceTime()
    {
        double now = clock.Now;
        TimeState t = time;
        float unscaled = (float)Math.Clamp(now - lastTime, 0d, Time.maximumDeltaTime);
        lastTime = now;
        t.frameCount++;
        t.unscaledDeltaTime = unscaled;
        t.deltaTime = unscaled * t.timeScale;
        t.unscaledTimeAsDouble += unscaled;
        t.timeAsDouble += t.deltaTime;
        t.timeSinceLevelLoadAsDouble += t.deltaTime;
        t.realtimeSinceStartupAsDouble = now - startTime;
    }

    private void RunStarts()
    {
        // Starts may create objects whose Starts join the queue; those run this frame too.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Behaviour b = startQueue[i];
            b.startQueued = false;
            if (b.started || !b.enabledInLoop || b.destroyQueued)
            {
                continue;
            }

            b.started = true;
            Guard(b, "Start", b, static x => x.Start());
        }

        startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        TimeState t = time;
        float step = t.fixedDeltaTime;
        fixedAccumulator += t.deltaTime;
        int maxSteps = (int)MathF.Ceiling(Time.maximumDeltaTime * Math.Max(t.timeScale, 1f) / step) + 1;
        float frameDelta = t.deltaTime;
        t.inFixedTimeStep = true;
        t.deltaTime = step;
        for (int n = 0; fixedAccumulator >= step - 1e-6f && n < maxSteps; n++)
        {
            fixedAccumulator -= step;
            fixedUpdaters.Run();
            Raise(FixedStep, step, "fixed step");
        }

        if (fixedAccumulator > step)
        {
            fixedAccumulator = 0f;
        }

        t.inFixedTimeStep = false;
        t.deltaTime = frameDelta;
    }

    /// <summary>Runs one callback of a behaviour: one that throws is logged and the frame goes on.</summary>
    internal static void Guard(Behaviour b, string what, Action call) => Guard(b, what, call, static c => c());

    /// <summary>
    /// The same for a callback given its state. The loop's own callbacks pass the behaviour to a static lambda: a
    /// delegate made from a virtual method on each call costs an allocation and a runtime lookup of its target.
    /// </summary>
    internal static void Guard<T>(Behaviour b, string what, T state, Action<T> call)
    {
        try
        {
            call(state);
        }
        catch (Exception e)
        {
            Log.Exception(e, what + " of " + b.GetType().Name + " on " + b.name);
        }
    }

    /// <summary>Runs each handler on its own: one that throws is logged and the others still run.</summary>
    internal static void Raise(Action? handlers, string what)
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, what);
            }
        }
    }

    internal static void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        foreach (Action<T> handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, what);
            }
        }
    }

    internal void Register(GameObject go)
    {
        go.objectIndex = objects.Count;
        objects.Add(go);
    }

    /// <summary>No object before this index in <see cref="objects"/> is queued for destruction.</summary>
    private int firstDestroyed = int.MaxValue;

    internal void NoteDestroyed(GameObject go)
    {
        if (go.objectIndex >= 0 && go.objectIndex < firstDestroyed)
        {
            firstDestroyed = go.objectIndex;
        }
    }

    /// <summary>Wakes a behaviour on its first activation and enables it when it should run.</summary>
    internal void Activate(Behaviour b)
    {
        activations++;
        GameObject go = b.gameObject;
        if (!b.awoken)
        {
            b.awoken = true;
            AddToLists(b);
            Guard(b, "Awake", b, static x => x.Awake());
        }

        if (b.enabled && go.activeInHierarchy && !b.enabledInLoop && !b.destroyQueued)
        {
            b.enabledInLoop = true;
            Guard(b, "OnEnable", b, static x => x.OnEnable());
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                startQueue.Add(b);
            }
        }
    }

    internal static void Deactivate(Behaviour b)
    {
        if (!b.enabledInLoop)
        {
            return;
        }

        b.enabledInLoop = false;
        Guard(b, "OnDisable", b, static x => x.OnDisable());
    }

    private void AddToLists(Behaviour b)
    {
        if ((b.callbacks & CallbackSet.Update) != 0)
        {
            updaters.Add(b);
        }

        if ((b.callbacks & CallbackSet.LateUpdate) != 0)
        {
            lateUpdaters.Add(b);
        }

        if ((b.callbacks & CallbackSet.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(b);
        }
    }

    private void CompactLists()
    {
        if (!listsDirty)
        {
            return;
        }

        listsDirty = false;
        updaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
        fixedUpdaters.RemoveDestroyed();
        RemoveDestroyedObjects();
    }

    /// <summary>
    /// Keeps the order of the rest. Only the objects from the first one destroyed on are read: what goes in a match is
    /// mostly what it made last (effects, labels), and a pass over the whole city after each of them cost more.
    /// </summary>
    private void RemoveDestroyedObjects()
    {
        int from = firstDestroyed;
        firstDestroyed = int.MaxValue;
        Span<GameObject> all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(objects);
        if (from >= all.Length)
        {
            return;
        }

        int kept = from;
        for (int i = from; i < all.Length; i++)
        {
            GameObject go = all[i];
            if (!go.destroyQueued)
            {
                go.objectIndex = kept;
                all[kept++] = go;
            }
            else
            {
                go.objectIndex = -1;
            }
        }

        objects.RemoveRange(kept, all.Length - kept);
    }
}
