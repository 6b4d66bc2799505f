/*
 * Bundles a runtime, its hand-driven clock and a network manager so that several such sides can
 * take turns on one thread. Construction, stepping and disposal all pass through Get, which makes
 * the runtime current only while the delegate runs.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Bench;

/// <summary>One runtime of the network benchmark, stepped on the bench thread (made current for each call).</summary>
public sealed class NetSide : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly Runtime runtime;

    public NetSide(int seed, Action setUp)
    {
        runtime = new Runtime(clock, seed);
        // setUp runs first, with this runtime current, so the manager is constructed after it.
        Manager = Get(() =>
        {
            setUp();
            return new NetworkManager();
        });
    }

    public NetworkManager Manager { get; }

    public T Get<T>(Func<T> read)
    {
        runtime.MakeCurrent();
        try
        {
            return read();
        }
        finally
        {
            // Clears instead of restoring, so calls must not be nested.
            Runtime.ClearCurrent();
        }
    }

    public void Do(Action action) => Get<object?>(() =>
    {
        action();
        return null;
    });

    public void Step(double dt) => Do(() =>
    {
        clock.Advance(dt);
        runtime.Tick();
    });

    public void Dispose()
    {
        Do(() =>
        {
            // The manager shuts down while its runtime is still running and current.
            Manager.Shutdown();
            runtime.Shutdown();
        });
        runtime.Dispose();
    }
}
