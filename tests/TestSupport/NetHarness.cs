using Sinkhole.Engine.Networking;

namespace Sinkhole.TestSupport;

/// <summary>
/// A server and its clients in one process, each party a runtime of its own on a manual clock, stepped in
/// lockstep one frame at a time over loopback sockets on ephemeral ports. The sockets are polled by the frames
/// themselves, so a datagram sent in one frame is read in the next: the same test runs the same way every time.
/// </summary>
public sealed class NetHarness : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly Action? setUpParty;
    private readonly List<NetParty> clients = new();
    private int seed = 1;

    /// <param name="setUpParty">runs in each new party's runtime: register its scenes and templates there</param>
    public NetHarness(Action? setUpParty = null)
    {
        this.setUpParty = setUpParty;
        Server = new NetParty("server", seed++, setUpParty);
    }

    public NetParty Server { get; }

    /// <summary>Runs after every frame of every party (a test's network proxy pumps here).</summary>
    public event Action? AfterFrame;

    public IReadOnlyList<NetParty> Clients => clients;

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

    /// <summary>Adds a client party and starts it towards the server with <paramref name="payload"/>.</summary>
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

    /// <summary>Adds a client party that starts nothing by itself (the test drives its manager).</summary>
    public NetParty AddParty()
    {
        var client = new NetParty("client" + (clients.Count + 1), seed++, setUpParty);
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

    /// <summary>Steps every party <paramref name="frames"/> frames, server first in each frame.</summary>
    public void RunTicks(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Server.Step(FrameSeconds);
            foreach (NetParty c in clients)
            {
                c.Step(FrameSeconds);
            }

            AfterFrame?.Invoke();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxTicks"/> frames.</summary>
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

        Assert.True(condition(), "not reached within " + maxTicks + " frames: " + what);
        return maxTicks;
    }

    public void Dispose()
    {
        foreach (NetParty c in clients)
        {
            c.Dispose();
        }

        Server.Dispose();
    }
}
