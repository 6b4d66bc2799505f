using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Gameplay;
using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Bench;

/// <summary>
/// One simulated player of the capacity bench, after the lobby has matched it: a runtime of its own with the
/// networked-object layer as client, the game's connection payload, the stand-in templates, a joystick and the
/// pilot. Stepped by one worker thread only; what the bench thread reads is published after each frame.
/// </summary>
internal sealed class CapacityPlayer : IDisposable
{
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly string userId;
    private readonly string username;
    private readonly string host;
    private readonly ushort port;
    private NetSide? side;
    private TimeSpan nextTry;
    private long bytesReceived;
    private long bytesSent;
    private int spawned;
    private int connected;
    private int dropped;

    public CapacityPlayer(string userId, string username, string host, ushort port)
    {
        this.userId = userId;
        this.username = username;
        this.host = host;
        this.port = port;
    }

    public bool Connected => Volatile.Read(ref connected) != 0;

    /// <summary>Was admitted, then lost the connection.</summary>
    public bool Dropped => Volatile.Read(ref dropped) != 0;

    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    public long BytesSent => Interlocked.Read(ref bytesSent);

    public int Spawned => Volatile.Read(ref spawned);

    /// <summary>One frame of <paramref name="dt"/> seconds at bench time <paramref name="now"/> (worker thread).</summary>
    public void Step(TimeSpan now, double dt)
    {
        side ??= new NetSide(HashCode.Combine(userId), SetUp);
        bool listening = side.Get(() => side.Manager.IsListening);
        if (!listening && !Connected && now >= nextTry)
        {
            // Not admitted yet (the game server may still be starting): try again, as the game's join loop does.
            nextTry = now + RetryAfter;
            side.Do(Join);
        }

        side.Step(dt);
        NetworkManager m = side.Manager;
        bool isConnected = side.Get(() => m.IsConnectedClient);
        if (Connected && !isConnected)
        {
            Volatile.Write(ref dropped, 1);
        }

        Volatile.Write(ref connected, isConnected ? 1 : 0);
        Interlocked.Exchange(ref bytesReceived, side.Get(() => m.BytesReceived));
        Interlocked.Exchange(ref bytesSent, side.Get(() => m.BytesSent));
        Volatile.Write(ref spawned, side.Get(() => m.SpawnedObjects.Count));
    }

    /// <summary>Leaves the game server (worker thread, or any thread once the workers stopped).</summary>
    public void Dispose()
    {
        side?.Dispose();
        side = null;
    }

    private void SetUp()
    {
        CapacityTemplates.Register();
        var go = new GameObject("Joystick");
        TouchInputReader input = go.AddComponent<TouchInputReader>();
        CapacityPilot pilot = go.AddComponent<CapacityPilot>();
        pilot.input = input;
    }

    private void Join()
    {
        NetworkManager m = side!.Manager;
        foreach (CapacityPilot pilot in EngineObject.FindObjectsOfType<CapacityPilot>())
        {
            pilot.manager = m;
        }

        var payload = new ConnectionData { user_id = userId, username = username };
        m.Address = NetworkTool.HostToIP(host);
        m.Port = port;
        m.ConnectionData = NetworkTool.NetSerialize(payload, 128);
        m.StartClient();
    }
}
