namespace Sinkhole.Engine;

/// <summary>
/// One world of the scene runtime: its objects, update lists, queues, coroutines, scenes, time, random generator,
/// frame events and main-thread context, plus one slot per <see cref="PerRuntime{T}"/> (physics, input, tweens,
/// the render registry, the game's singletons). The static API (<see cref="Time"/>, <see cref="SceneManager"/>,
/// <see cref="GameLoop"/>, ...) forwards to the calling thread's current runtime.
/// </summary>
/// <remarks>
/// A runtime may be created, stepped and disposed on any thread, but on one thread at a time: the thread that steps
/// it makes it current first (<see cref="MakeCurrent"/>). Two runtimes never share an object.
/// </remarks>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic]
    private static Runtime? current;

    private static int slotCount;

    private object?[] slots = new object?[Math.Max(16, Volatile.Read(ref slotCount))];
    private bool disposed;

    /// <summary>A clean world stepping on <paramref name="clock"/>, its random generator seeded with <paramref name="seed"/>.</summary>
    public Runtime(IClock clock, int seed)
    {
        this.clock = clock;
        random = new Random(seed);
        startTime = lastTime = clock.Now;
        Context = new MainThreadContext(Wake);
    }

    /// <summary>Starts the next frame early when other threads queue work for this runtime (see <see cref="Application.maxFrameRate"/>).</summary>
    public FrameWake Wake { get; } = new();

    /// <summary>The calling thread's runtime; a thread without a live one gets a fresh one on the wall clock, which
    /// leaves the thread's synchronization context alone.</summary>
    public static Runtime Current => current is { disposed: false } c ? c : StartImplicit();

    /// <summary>The calling thread's runtime, or null when it has none (log sinks, worker threads).</summary>
    public static Runtime? CurrentOrNull => current;

    public bool IsDisposed => disposed;

    /// <summary>Replaces the calling thread's runtime with a new one (the old one is disposed) and returns it.</summary>
    public static Runtime StartOnThisThread(IClock clock, int seed)
    {
        current?.Dispose();
        var runtime = new Runtime(clock, seed);
        runtime.MakeCurrent();
        return runtime;
    }

    /// <summary>
    /// Makes this the calling thread's runtime. The thread's synchronization context is left alone: the runtime's own
    /// is installed only while a frame runs (see <see cref="Tick"/>), so a host that shares the thread (a test
    /// framework) keeps its own awaits between frames.
    /// </summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        Context.BindToCurrentThread();
    }

    /// <summary>
    /// Installs this runtime's context on the calling thread for good, so that awaits begun between frames also come
    /// back to it: for a thread that does nothing but step this runtime (a program's main thread, a test party).
    /// </summary>
    public void InstallContext()
    {
        MakeCurrent();
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>
    /// Runs <paramref name="work"/> between frames as if inside one: this runtime current and its context installed,
    /// so what it starts and awaits comes back in a later frame (the thread's own context is put back after).
    /// </summary>
    public T Invoke<T>(Func<T> work)
    {
        MakeCurrent();
        SynchronizationContext? outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>Leaves the calling thread without a runtime (and without a runtime's context).</summary>
    public static void ClearCurrent()
    {
        current = null;
        if (SynchronizationContext.Current is MainThreadContext)
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    /// <summary>Drops the world without running callbacks (see <see cref="Shutdown"/> for a polite end); per-runtime
    /// values that own resources (the physics world, listeners) are disposed.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        object?[] owned = slots;
        slots = [];
        for (int i = owned.Length - 1; i >= 0; i--)
        {
            if (owned[i] is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "disposing the runtime");
                }
            }
        }

        ClearFrameEvents();
        if (ReferenceEquals(current, this))
        {
            ClearCurrent();
        }
    }

    private static Runtime StartImplicit()
    {
        #pragma warning disable RS0030 // a runtime made without a seed gets a varying one
        var runtime = new Runtime(new WallClock(), Environment.TickCount);
        #pragma warning restore RS0030
        current = runtime;
        return runtime;
    }

    internal static int AllocateSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal ref object? Slot(int index)
    {
        if (index >= slots.Length)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }

        return ref slots[index];
    }
}
