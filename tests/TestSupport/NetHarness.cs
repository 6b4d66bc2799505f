using Sinkhole.Engine.Networking;

namespace Sinkhole.TestSupport;

/// <summary>
/// A networked test on <see cref="Parties"/>: a server and client runtimes stepped in lockstep, each with its own
/// network manager, over loopback sockets on ephemeral ports. The sockets are polled by the frames themselves, so a
/// datagram sent in one frame is read in the next and a test runs the same way every time. Clients are taken from
/// the parties in order as a test connects them (a late joiner is one connected later).
/// </summary>
public sealed class NetHarness : IDisposable
{
    private readonly Parties parties;
    private readonly List<NetParty> idle = new();
    private readonly List<NetParty> clients = new();

    /// <param name="setUpParty">runs in each party's runtime: register its scenes and templates there</param>
    /// <param name="clients">client runtimes available to the test</param>
    public NetHarness(Action? setUpParty = null, int clients = 3)
    {
        parties = new Parties(clients);
        try
        {
            Server = new NetParty(parties.Server, setUpParty);
            idle.AddRange(parties.Clients.Select(p => new NetParty(p, setUpParty)));
        }
        catch
        {
            parties.Dispose();
            throw;
        }
    }

    public NetParty Server { get; }

    public IReadOnlyList<NetParty> Clients => clients;

    /// <summary>Runs after every tick (a test's network proxy pumps here).</summary>
    public event Action? AfterFrame;

    /// <summary>The port the server listens on once started.</summary>
    public ushort Port => (ushort)Server.Get(() => Server.Manager.LocalPort);

    /// <summary>Starts the server on 127.0.0.1 and an ephemeral port; <paramref name="configure"/> runs first, in its runtime.</summary>
    public void StartServer(Action<NetworkManager>? configure = null)
    {
        Server.Run(() =>
        {
            NetworkManager m = Server.Manager;
            m.ListenAddress = "127.0.0.1";
            m.Port = 0;
            configure?.Invoke(m);
            Assert.True(m.StartServer(), "the server did not start");
        });
        RunTicks(1);
    }

    /// <summary>Takes the next client party and starts it towards the server with <paramref name="payload"/>.</summary>
    public NetParty AddClient(byte[]? payload = null, Action<NetworkManager>? configure = null)
    {
        ushort port = Port;
        NetParty client = AddParty();
        client.Run(() =>
        {
            NetworkManager m = client.Manager;
            m.Address = "127.0.0.1";
            m.Port = port;
            m.ConnectionData = payload ?? [];
            configure?.Invoke(m);
            m.StartClient();
        });
        return client;
    }

    /// <summary>Takes the next client party without starting anything (the test drives its manager).</summary>
    public NetParty AddParty()
    {
        Assert.True(idle.Count > 0, "no client party left: make the harness with more clients");
        NetParty client = idle[0];
        idle.RemoveAt(0);
        clients.Add(client);
        return client;
    }

    /// <summary>Adds a client and steps until the server admitted or refused it.</summary>
    public NetParty Connect(byte[]? payload = null, int maxTicks = 300)
    {
        NetParty client = AddClient(payload);
        StepUntil(() => client.Get(() => client.Manager.IsConnectedClient || !client.Manager.IsListening), maxTicks, client.Name + " admitted or refused");
        return client;
    }

    /// <summary>Runs <paramref name="frames"/> ticks of every party in lockstep.</summary>
    public void RunTicks(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            parties.RunTicks(1);
            AfterFrame?.Invoke();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxTicks"/> ticks.</summary>
    public int StepUntil(Func<bool> condition, int maxTicks, string what)
    {
        for (int i = 0; i < maxTicks; i++)
        {
            if (condition())
            {
                return i;
            }

            RunTicks();
        }

        Assert.True(condition(), "not reached within " + maxTicks + " ticks: " + what);
        return maxTicks;
    }

    public void Dispose()
    {
        foreach (NetParty p in clients.Append(Server))
        {
            try
            {
                p.Run(p.Manager.Shutdown);
            }
            catch (ObjectDisposedException)
            {
            }
        }

        parties.Dispose();
    }
}
