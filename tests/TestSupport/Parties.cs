using Sinkhole.Engine;

namespace Sinkhole.TestSupport;

/// <summary>
/// A server runtime and N client runtimes in one test, each on its own thread with its own manual clock, stepped in
/// lockstep: every tick advances each clock by the same step and runs one frame of the server, then of each client
/// in order, so a run repeats exactly. Dispose it with <c>using</c>: every runtime is shut down and its thread ended
/// even when the test fails.
/// </summary>
public sealed class Parties : IDisposable
{
    private readonly List<Party> all = new();

    /// <param name="clients">how many client runtimes besides the server</param>
    /// <param name="seed">the server's random seed; client i gets seed + i + 1</param>
    /// <param name="dt">seconds of one tick</param>
    public Parties(int clients, int seed = 1, double dt = 1.0 / 60)
    {
        Dt = dt;
        try
        {
            Server = Add("server", seed);
            var list = new List<Party>();
            for (int i = 0; i < clients; i++)
            {
                list.Add(Add("client " + (i + 1), seed + i + 1));
            }

            Clients = list;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public double Dt { get; }

    public Party Server { get; }

    public IReadOnlyList<Party> Clients { get; }

    /// <summary>The server first, then the clients in order.</summary>
    public IReadOnlyList<Party> All => all;

    /// <summary>Frames run so far by each party.</summary>
    public int Ticks { get; private set; }

    /// <summary>Runs <paramref name="n"/> ticks.</summary>
    public void RunTicks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            foreach (Party p in all)
            {
                p.Tick(Dt);
            }

            Ticks++;
        }
    }

    /// <summary>
    /// Runs ticks until <paramref name="condition"/> holds (checked on the test thread between ticks, while every
    /// party is idle) and returns how many it took; fails after <paramref name="maxTicks"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxTicks, string? what = null)
    {
        for (int i = 0; i < maxTicks; i++)
        {
            if (condition())
            {
                return i;
            }

            RunTicks(1);
        }

        Assert.True(condition(), "not reached within " + maxTicks + " ticks" + (what == null ? string.Empty : ": " + what));
        return maxTicks;
    }

    public void Dispose()
    {
        List<Exception> failures = new();
        foreach (Party p in Enumerable.Reverse(all))
        {
            try
            {
                p.Dispose();
            }
            catch (Exception e)
            {
                failures.Add(e);
            }
        }

        all.Clear();
        if (failures.Count > 0)
        {
            throw new AggregateException("a party did not shut down cleanly", failures);
        }
    }

    private Party Add(string name, int seed)
    {
        var p = new Party(name, seed);
        all.Add(p);
        return p;
    }
}
