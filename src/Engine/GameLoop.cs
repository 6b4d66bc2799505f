namespace Sinkhole.Engine;

/// <summary>The frame loop of the calling thread's runtime (<see cref="Runtime.Current"/>).</summary>
public static class GameLoop
{
    /// <summary>Step 1: input and network polling.</summary>
    public static event Action? Polling
    {
        add => Runtime.Current.Polling += value;
        remove => Runtime.Current.Polling -= value;
    }

    /// <summary>Step 3: one fixed step of the given length (physics and its trigger callbacks).</summary>
    public static event Action<float>? FixedStep
    {
        add => Runtime.Current.FixedStep += value;
        remove => Runtime.Current.FixedStep -= value;
    }

    /// <summary>Step 4, after Update and coroutines: tweens.</summary>
    public static event Action? AfterUpdate
    {
        add => Runtime.Current.AfterUpdate += value;
        remove => Runtime.Current.AfterUpdate -= value;
    }

    /// <summary>Step 7: draw the frame (client only).</summary>
    public static event Action? Drawing
    {
        add => Runtime.Current.Drawing += value;
        remove => Runtime.Current.Drawing -= value;
    }

    /// <summary>After end-of-frame waits, before destruction.</summary>
    public static event Action? EndOfFrame
    {
        add => Runtime.Current.EndOfFrame += value;
        remove => Runtime.Current.EndOfFrame -= value;
    }

    /// <summary>The runtime's context: awaited continuations come back through it.</summary>
    public static MainThreadContext Context => Runtime.Current.Context;

    public static IClock Clock => Runtime.Current.Clock;

    public static int ObjectCount => Runtime.Current.ObjectCount;

    /// <summary>
    /// Moves whenever a behaviour is activated (added to an active object, or its object becomes active): the only
    /// way a search by type that found nothing can find something. Equal stamps mean that answer still holds.
    /// </summary>
    public static int ActivationStamp => Runtime.Current.activations;

    /// <summary>Live objects in creation order.</summary>
    internal static List<GameObject> Objects => Runtime.Current.objects;

    /// <summary>Gives the calling thread a new, clean runtime (the one it had is disposed); the thread steps it.</summary>
    public static Runtime Init(IClock newClock, int seed) => Runtime.StartOnThisThread(newClock, seed);

    /// <summary>Runs one frame of the current runtime.</summary>
    public static void Tick() => Runtime.Current.Tick();

    public static void BroadcastPause(bool paused) => Runtime.Current.BroadcastPause(paused);

    public static void Shutdown() => Runtime.Current.Shutdown();

    internal static void Register(GameObject go) => Runtime.Current.Register(go);

    internal static void Activate(Behaviour b) => Runtime.Current.Activate(b);

    internal static void Deactivate(Behaviour b) => Runtime.Deactivate(b);

    internal static void QueueDestroy(EngineObject target) => Runtime.Current.QueueDestroy(target);

    internal static void ScheduleDestroy(EngineObject target, double at) => Runtime.Current.ScheduleDestroy(target, at);

    internal static void FlushDestroyed() => Runtime.Current.FlushDestroyed();

    internal static void Guard(Behaviour b, string what, Action call) => Runtime.Guard(b, what, call);

    internal static void Raise(Action? handlers, string what) => Runtime.Raise(handlers, what);
}
