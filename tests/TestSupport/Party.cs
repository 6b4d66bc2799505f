using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Sinkhole.Engine;

namespace Sinkhole.TestSupport;

/// <summary>
/// One runtime on a thread of its own with its own manual clock: a server or a client of a <see cref="Parties"/>
/// test. Everything that touches the runtime runs on that thread through <see cref="Run"/>; between calls the party
/// is idle, so the test thread may read the objects it holds.
/// </summary>
public sealed class Party : IDisposable
{
    /// <summary>How long one call may take before the test fails instead of hanging.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(30);

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private Runtime? runtime;
    private bool disposed;

    public Party(string name, int seed)
    {
        Name = name;
        thread = new Thread(Loop) { IsBackground = true, Name = "party " + name };
        thread.Start();
        Run(() =>
        {
            Log.ToConsole = false;
            runtime = GameLoop.Init(Clock, seed);
            runtime.InstallContext();
        });
    }

    public string Name { get; }

    public ManualClock Clock { get; } = new();

    public Runtime Runtime => runtime ?? throw new ObjectDisposedException(Name);

    /// <summary>Runs <paramref name="action"/> on the party's thread, inside its runtime; rethrows what it throws.</summary>
    public void Run(Action action) => Run<object?>(() =>
    {
        action();
        return null;
    });

    /// <summary>Evaluates <paramref name="read"/> on the party's thread, inside its runtime.</summary>
    public T Run<T>(Func<T> read)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try
            {
                result = read();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(CallTimeout))
        {
            throw new TimeoutException(Name + " did not finish a call within " + CallTimeout.TotalSeconds + " s");
        }

        failure?.Throw();
        return result;
    }

    /// <summary>Advances the clock by <paramref name="dt"/> and runs one frame.</summary>
    public void Tick(double dt) => Run(() => Frames.Step(Clock, dt));

    /// <summary>Ends the runtime (quit callbacks, then every object destroyed), disposes it and stops the thread.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            Run(() =>
            {
                runtime?.Shutdown();
                runtime?.Dispose();
                runtime = null;
            });
        }
        finally
        {
            disposed = true;
            work.CompleteAdding();
            thread.Join(CallTimeout);
            work.Dispose();
        }
    }

    private void Loop()
    {
        foreach (Action a in work.GetConsumingEnumerable())
        {
            a();
        }

        Runtime.ClearCurrent();
    }
}
