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
        Context = new MainThreadContext();
    }

    /// <summary>The calling thread's runtime; a thread without a live one gets a fresh one on the wall clock, which
    /// leaves the thread's synchronization context alone (only <see cref="MakeCurrent"/> installs the runtime's).</summary>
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

    /// <summary>Makes this the calling thread's runtime; awaited continuations come back to its context.</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        Context.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>Leaves the calling thread without a runtime.</summary>
    public static void ClearCurrent()
    {
        current = null;
        SynchronizationContext.SetSynchronizationContext(null);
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
