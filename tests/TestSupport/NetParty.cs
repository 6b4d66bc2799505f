using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.TestSupport;

/// <summary>One party of a networked test: its own runtime on a manual clock, with a network manager.</summary>
public sealed class NetParty : IDisposable
{
    public NetParty(string name, int seed, Action? setUp)
    {
        Name = name;
        Clock = new ManualClock();
        Runtime = new Runtime(Clock, seed);
        Run(() =>
        {
            setUp?.Invoke();
            Manager = new NetworkManager();
        });
    }

    public string Name { get; }

    public ManualClock Clock { get; }

    public Runtime Runtime { get; }

    public NetworkManager Manager { get; private set; } = null!;

    /// <summary>Runs <paramref name="action"/> with this party's runtime current (setting up, asserting); nests.</summary>
    public void Run(Action action)
    {
        Runtime? previous = Runtime.CurrentOrNull;
        Runtime.MakeCurrent();
        try
        {
            action();
        }
        finally
        {
            if (previous is { IsDisposed: false } && previous != Runtime)
            {
                previous.MakeCurrent();
            }
            else if (previous != Runtime)
            {
                Runtime.ClearCurrent();
            }
        }
    }

    public T Get<T>(Func<T> read)
    {
        T value = default!;
        Run(() => value = read());
        return value;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Step(double dt)
    {
        Run(() =>
        {
            Clock.Advance(dt);
            Runtime.Tick();
        });
    }

    public void Dispose()
    {
        Run(() =>
        {
            Manager.Shutdown();
            Runtime.Shutdown();
        });
        Runtime.Dispose();
    }
}
