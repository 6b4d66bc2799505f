namespace Sinkhole.Engine;

/// <summary>The process-wide frame loop and the registry of live objects and their callbacks.</summary>
/// <remarks>
/// One frame, in order: <see cref="Polling"/>; Start of newly active behaviours; fixed steps (FixedUpdate, then
/// <see cref="FixedStep"/>, which runs physics and its trigger callbacks); Update; coroutines; <see cref="AfterUpdate"/>
/// (tweens); LateUpdate; awaited continuations; <see cref="Drawing"/>; end-of-frame waits and <see cref="EndOfFrame"/>;
/// queued destruction; a pending scene load.
/// </remarks>
public static partial class GameLoop
{
    private static readonly List<GameObject> AllObjects = new(1024);
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<Behaviour> FixedUpdaters = new();
    private static readonly List<Behaviour> Updaters = new(1024);
    private static readonly List<Behaviour> LateUpdaters = new();
    private static IClock clock = new WallClock();
    private static double startTime;
    private static double lastTime;
    private static float fixedAccumulator;
    private static bool listsDirty;

    /// <summary>Step 1: input and network polling.</summary>
    public static event Action? Polling;

    /// <summary>Step 3: one fixed step of the given length (physics and its trigger callbacks).</summary>
    public static event Action<float>? FixedStep;

    /// <summary>Step 4, after Update and coroutines: tweens.</summary>
    public static event Action? AfterUpdate;

    /// <summary>Step 7: draw the frame (client only).</summary>
    public static event Action? Drawing;

    /// <summary>After end-of-frame waits, before destruction.</summary>
    public static event Action? EndOfFrame;

    /// <summary>Raised by <see cref="Init"/>, so static subsystems drop their state. Never cleared.</summary>
    public static event Action? Resetting;

    /// <summary>The main thread's context: awaited continuations come back through it.</summary>
    public static MainThreadContext Context { get; private set; } = new();

    public static IClock Clock => clock;

    /// <summary>Live objects in creation order.</summary>
    internal static List<GameObject> Objects => AllObjects;

    public static int ObjectCount => AllObjects.Count;

    /// <summary>Resets the whole runtime on the calling thread, which becomes the main thread.</summary>
    public static void Init(IClock newClock, int seed)
    {
        AllObjects.Clear();
        StartQueue.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        Coroutines.Clear();
        Polling = null;
        FixedStep = null;
        AfterUpdate = null;
        Drawing = null;
        EndOfFrame = null;
        SceneManager.Reset(keepList: false);
        Time.Reset();
        Application.Reset();
        Rng.InitState(seed);
        clock = newClock;
        startTime = lastTime = clock.Now;
        fixedAccumulator = 0f;
        Context = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(Context);
        Resetting?.Invoke();
    }

    /// <summary>Runs one frame with the time that passed on the clock since the last one.</summary>
    public static void Tick()
    {
        if (!Application.isFocused && !Application.runInBackground)
        {
            TickHeld();
            return;
        }

        AdvanceTime();
        Raise(Polling, "polling");
        RunStarts();
        RunFixedSteps();
        RunUpdate(Updaters, CallbackSet.Update);
        Coroutines.Step(endOfFrame: false);
        Raise(AfterUpdate, "after-update step");
        RunUpdate(LateUpdaters, CallbackSet.LateUpdate);
        Context.Drain();
        Raise(Drawing, "drawing");
        Coroutines.Step(endOfFrame: true);
        Raise(EndOfFrame, "end of frame");
        RunDelayedDestroys();
        FlushDestroyed();
        CompactLists();
        SceneManager.ApplyPending();
    }

    // Held in the background: the window keeps polling and drawing (so focus can come back), nothing else runs
    // and the time that passes is not game time.
    private static void TickHeld()
    {
        lastTime = clock.Now;
        Raise(Polling, "polling");
        Raise(Drawing, "drawing");
    }

    /// <summary>Tells every live behaviour that the application lost or regained focus.</summary>
    public static void BroadcastPause(bool paused)
    {
        Application.isFocused = !paused;
        foreach (Behaviour b in LiveBehaviours())
        {
            Guard(b, "OnApplicationPause", () => b.OnApplicationPause(paused));
        }
    }

    /// <summary>Quit callbacks, then every object destroyed with its callbacks.</summary>
    public static void Shutdown()
    {
        foreach (Behaviour b in LiveBehaviours())
        {
            Guard(b, "OnApplicationQuit", b.OnApplicationQuit);
        }

        foreach (GameObject go in AllObjects.ToArray())
        {
            if (go.transform.parent == null)
            {
                EngineObject.Destroy(go);
            }
        }

        FlushDestroyed();
        CompactLists();
    }

    private static List<Behaviour> LiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (GameObject go in AllObjects)
        {
            if (!go.destroyQueued && go.activeInHierarchy)
            {
                go.GetComponents(list);
            }
        }

        return list;
    }

    private static void AdvanceTime()
    {
        double now = clock.Now;
        float unscaled = (float)Math.Clamp(now - lastTime, 0d, Time.maximumDeltaTime);
        lastTime = now;
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaled;
        Time.deltaTime = unscaled * Time.timeScale;
        Time.unscaledTimeAsDouble += unscaled;
        Time.timeAsDouble += Time.deltaTime;
        Time.timeSinceLevelLoadAsDouble += Time.deltaTime;
        Time.realtimeSinceStartupAsDouble = now - startTime;
    }

    private static void RunStarts()
    {
        // Starts may create objects whose Starts join the queue; those run this frame too.
        for (int i = 0; i < StartQueue.Count; i++)
        {
            Behaviour b = StartQueue[i];
            b.startQueued = false;
            if (b.started || !b.enabledInLoop || b.destroyQueued)
            {
                continue;
            }

            b.started = true;
            Guard(b, "Start", b.Start);
        }

        StartQueue.Clear();
    }

    private static void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        fixedAccumulator += Time.deltaTime;
        int maxSteps = (int)MathF.Ceiling(Time.maximumDeltaTime * Math.Max(Time.timeScale, 1f) / step) + 1;
        float frameDelta = Time.deltaTime;
        Time.inFixedTimeStep = true;
        Time.deltaTime = step;
        for (int n = 0; fixedAccumulator >= step - 1e-6f && n < maxSteps; n++)
        {
            fixedAccumulator -= step;
            RunUpdate(FixedUpdaters, CallbackSet.FixedUpdate);
            Raise(FixedStep, step, "fixed step");
        }

        if (fixedAccumulator > step)
        {
            fixedAccumulator = 0f;
        }

        Time.inFixedTimeStep = false;
        Time.deltaTime = frameDelta;
    }

    private static void RunUpdate(List<Behaviour> list, CallbackSet which)
    {
        // Index loop: behaviours added during the pass are appended and wait for their Start anyway.
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (!b.enabledInLoop || !b.started || b.destroyQueued)
            {
                continue;
            }

            try
            {
                switch (which)
                {
                    case CallbackSet.Update:
                        b.Update();
                        break;
                    case CallbackSet.LateUpdate:
                        b.LateUpdate();
                        break;
                    default:
                        b.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, which + " of " + b.GetType().Name + " on " + b.name);
            }
        }
    }

    internal static void Guard(Behaviour b, string what, Action call)
    {
        try
        {
            call();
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

    internal static void Register(GameObject go) => AllObjects.Add(go);

    /// <summary>Wakes a behaviour on its first activation and enables it when it should run.</summary>
    internal static void Activate(Behaviour b)
    {
        GameObject go = b.gameObject;
        if (!b.awoken)
        {
            b.awoken = true;
            AddToLists(b);
            Guard(b, "Awake", b.Awake);
        }

        if (b.enabled && go.activeInHierarchy && !b.enabledInLoop && !b.destroyQueued)
        {
            b.enabledInLoop = true;
            Guard(b, "OnEnable", b.OnEnable);
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                StartQueue.Add(b);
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
        Guard(b, "OnDisable", b.OnDisable);
    }

    private static void AddToLists(Behaviour b)
    {
        if ((b.callbacks & CallbackSet.Update) != 0)
        {
            Updaters.Add(b);
        }

        if ((b.callbacks & CallbackSet.LateUpdate) != 0)
        {
            LateUpdaters.Add(b);
        }

        if ((b.callbacks & CallbackSet.FixedUpdate) != 0)
        {
            FixedUpdaters.Add(b);
        }
    }

    private static void CompactLists()
    {
        if (!listsDirty)
        {
            return;
        }

        listsDirty = false;
        Updaters.RemoveAll(b => b.destroyQueued);
        LateUpdaters.RemoveAll(b => b.destroyQueued);
        FixedUpdaters.RemoveAll(b => b.destroyQueued);
        AllObjects.RemoveAll(go => go.destroyQueued);
    }
}
