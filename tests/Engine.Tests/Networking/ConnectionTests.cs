/*
 * Drives one server and its clients through joining, leaving, being refused and breaking the
 * rules. Every test builds a NetHarness with NetFixtures.Register, starts the server side, brings
 * in clients, and then moves time forward itself with StepUntil or RunTicks. A party's manager and
 * objects are reached through that party's Run and Get. RawPeer plays clients that send
 * hand-written bytes; the test has to pump it, and PutVarUInt encodes the object ids in its
 * messages. LogLines collects what the engine logs, for tests whose only visible result is a log
 * line.
 */
using System.Net;
using System.Text;
using LiteNetLib;
using LiteNetLib.Utils;
using Sinkhole.Engine.Networking;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Networking;

/// <summary>
/// xUnit runs the classes of one collection one after another, and ReplicationTests carries the
/// same name, so the two never overlap. LogLines needs that: it hears matching log lines from the
/// whole process, not just from its own test.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ConnectionTests
{
    [Fact]
    public void Approval_admits_up_to_the_limit_with_player_objects_and_tells_the_next_client_why_not()
    {
        using var net = new NetHarness(NetFixtures.Register);
        // Filled by the approval callback, which records a payload before it decides, so the
        // refused client's bytes are expected here too.
        var payloads = new List<byte[]>();
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 2, payloads));

        // Ids follow the order of joining: this client becomes 1 and the next one 2, and the
        // assertions below count on it.
        NetParty a = net.Connect([1, 2, 3]);
        NetParty b = net.Connect([4]);
        var refusedNotices = new List<ulong>();
        NetParty c = net.AddClient([5]);
        // Hooked before the ticks that carry the refusal; added after StepUntil, it would miss the
        // only notice.
        c.Run(() => c.Manager.OnClientDisconnectCallback += refusedNotices.Add);
        net.StepUntil(() => !c.Get(() => c.Manager.IsListening), 300, "third client refused");
        // Two objects are the two players. The refused client adds none, so the count has to stop
        // there on both sides.
        net.StepUntil(() => a.Get(() => a.Manager.SpawnedObjects.Count) == 2 && b.Get(() => b.Manager.SpawnedObjects.Count) == 2, 120, "both players everywhere");

        Assert.Equal(new ulong[] { 1, 2 }, net.Server.Get(() => net.Server.Manager.ConnectedClientsIds.ToArray()));
        Assert.Equal(1UL, a.Get(() => a.Manager.LocalClientId));
        Assert.Equal(2UL, b.Get(() => b.Manager.LocalClientId));
        Assert.Equal([[1, 2, 3], [4], [5]], payloads);
        Assert.Equal("Game is full!", c.Get(() => c.Manager.DisconnectReason));
        Assert.Single(refusedNotices);

        // Each client owns exactly one player object: its own.
        Assert.Equal(1UL, a.Get(() => a.Manager.SpawnedObjects.Values.Single(o => o.GetComponent<TestEntity>()!.IsLocalPlayer).OwnerClientId));
        // Sorted because the order in which a dictionary yields its values is no promise.
        Assert.Equal(new ulong[] { 1, 2 }, net.Server.Get(() => net.Server.Manager.SpawnedObjects.Values.Select(o => o.OwnerClientId).Order().ToArray()));
    }

    [Fact]
    public void A_client_that_leaves_is_noticed_and_its_objects_go_everywhere()
    {
        using var net = new NetHarness(NetFixtures.Register);
        var left = new List<ulong>();
        net.StartServer(m =>
        {
            NetFixtures.AdmitUpTo(m, 8);
            m.OnClientDisconnectCallback += left.Add;
        });
        NetParty a = net.Connect();
        NetParty b = net.Connect();
        net.StepUntil(() => a.Get(() => a.Manager.SpawnedObjects.Count) == 2, 120, "a sees both players");

        b.Run(() => b.Manager.Shutdown());
        // The server's callback and the removal of b's player at a are separate events and may
        // fall in different ticks, so both are awaited.
        net.StepUntil(() => left.Count == 1 && a.Get(() => a.Manager.SpawnedObjects.Count) == 1, 300, "server and a see b go");

        Assert.Equal([2UL], left);
        Assert.Equal(new ulong[] { 1 }, net.Server.Get(() => net.Server.Manager.ConnectedClientsIds.ToArray()));
        Assert.Equal(0, b.Get(() => b.Manager.SpawnedObjects.Count));
        // Counts only spawned entities: a client that shuts down keeps its copies in the scene,
        // off the network, as the next test shows.
        Assert.Equal(0, b.Get(() => EngineObject.FindObjectsOfType<TestEntity>().Count(e => e.IsSpawned)));
    }

    [Fact]
    public void A_client_that_ends_its_session_keeps_its_copies_frozen_until_its_scene_changes_or_it_starts_again()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        // Spawned before the client joins, at x = 3, which is the position the frozen copy must
        // still have after the shutdown.
        net.Server.Run(() => NetFixtures.Spawn(net.Server.Manager, new System.Numerics.Vector3(3f, 0f, 4f)));
        NetParty a = net.Connect();
        net.StepUntil(() => a.Get(() => a.Manager.SpawnedObjects.Count) == 2, 120, "a has the entity and its player");
        TestEntity entity = a.Get(() => a.Manager.SpawnedObjects.Values.Single(o => !o.IsPlayerObject).GetComponent<TestEntity>()!);

        a.Run(a.Manager.Shutdown);
        // Ten further ticks give any delayed clean-up the chance to show itself before the copies
        // are counted.
        net.RunTicks(10);

        // Both copies are still there where they were, but off the network; the player's no longer outlives the scene.
        (int Alive, int Spawned, float X, bool InScene) left = a.Get(() =>
        {
            List<TestEntity> all = EngineObject.FindObjectsOfType<TestEntity>();
            return (all.Count, all.Count(e => e.IsSpawned), entity.transform.position.X, all.All(e => e.gameObject.Scene == SceneManager.GetActiveScene()));
        });
        Assert.Equal((2, 0, 3f, true), left);

        // Starting again clears what the last session left.
        a.Run(() => a.Manager.StartClient());
        net.StepUntil(() => a.Get(() => a.Manager.SpawnedObjects.Count) == 2, 300, "a back with fresh copies");
        // The variable still holds a reference, so a null check would prove nothing; the
        // conversion to bool tells whether the engine object is alive.
        Assert.False(a.Get(() => (bool)entity));
        // Two and not four: the fresh copies replaced the frozen ones instead of joining them.
        Assert.Equal(2, a.Get(() => EngineObject.FindObjectsOfType<TestEntity>().Count));

        // A scene change takes them, the player's copy too.
        a.Run(a.Manager.Shutdown);
        a.Run(() => SceneManager.LoadScene("Lobby"));
        net.RunTicks(2);
        Assert.Equal(0, a.Get(() => EngineObject.FindObjectsOfType<TestEntity>().Count));
    }

    [Theory]
    [InlineData((ushort)0)]
    [InlineData((ushort)(NetProtocol.Version + 1))]
    public void A_client_of_another_protocol_version_is_refused_with_the_reason(ushort version)
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer();
        using var raw = new RawPeer();
        raw.Connect(net.Port, w =>
        {
            w.Put(version);
            // LiteNetLib puts a byte array without a length in front, so the request is four
            // bytes: two of version and two of payload.
            w.Put(new byte[] { 1, 2 });
        });

        // Pump comes first because && stops at the first false; behind the Rejection test it would
        // not run until a rejection was there, and none would ever be read.
        net.StepUntil(() => raw.Pump() && raw.Rejection != null, 300, "refusal arrives");

        Assert.Contains("Protocol version " + version, raw.Rejection);
        Assert.Empty(net.Server.Get(() => net.Server.Manager.ConnectedClientsIds.ToArray()));
    }

    [Fact]
    public void A_payload_over_the_connect_limit_is_refused_by_the_client_itself()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer();
        // One byte over the limit is the smallest payload that must fail. No ticks are stepped
        // afterwards, as the client refuses before anything has to come back from the server.
        NetParty c = net.AddClient(new byte[NetProtocol.MaxConnectPayload + 1]);

        Assert.False(c.Get(() => c.Manager.IsListening));
        Assert.Contains("too large", c.Get(() => c.Manager.DisconnectReason));
    }

    [Fact]
    public void The_host_is_client_zero_and_goes_through_approval()
    {
        using var net = new NetHarness(NetFixtures.Register);
        var seen = new List<ulong>();
        net.Server.Run(() =>
        {
            NetworkManager m = net.Server.Manager;
            m.ListenAddress = "127.0.0.1";
            // Port 0 makes the system choose a free port, so the test does not depend on a fixed
            // one being available.
            m.Port = 0;
            m.PlayerTemplate = NetFixtures.Mover;
            m.ConnectionData = Encoding.UTF8.GetBytes("host");
            // Has to be set before StartHost, because the host's own request passes through it:
            // the first id seen is 0.
            m.ConnectionApprovalCallback = (request, response) =>
            {
                seen.Add(request.ClientNetworkId);
                response.Approved = response.CreatePlayerObject = true;
            };
            Assert.True(m.StartHost());
        });
        NetParty a = net.Connect();
        net.StepUntil(() => a.Get(() => a.Manager.SpawnedObjects.Count) == 2, 120, "client sees the host's player and its own");

        Assert.Equal([0UL, 1UL], seen);
        Assert.True(net.Server.Get(() => net.Server.Manager.IsHost));
        Assert.Equal(new ulong[] { 0, 1 }, net.Server.Get(() => net.Server.Manager.ConnectedClientsIds.ToArray()));
        Assert.True(net.Server.Get(() => net.Server.Manager.GetPlayerObject(0)!.GetComponent<TestEntity>()!.IsLocalPlayer));
    }

    [Fact]
    public void Bad_input_is_ignored_with_a_rate_limited_line_and_the_server_keeps_serving()
    {
        using var net = new NetHarness(NetFixtures.Register);
        // Opened before the server starts so that no line is missed. Being declared after the
        // harness, it is disposed first.
        using var lines = new LogLines("network:");
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        NetParty good = net.Connect();
        TestEntity serverPlayer = net.Server.Get(() => net.Server.Manager.GetPlayerObject(1)!.GetComponent<TestEntity>()!);
        // The rogue peer below names this object, which belongs to client 1, in its forged write
        // and its forged move.
        ulong playerId = net.Server.Get(() => serverPlayer.NetworkObjectId);

        // Random datagrams, then truncated and oversized connection requests.
        var random = new Random(5);
        using (var udp = new System.Net.Sockets.UdpClient())
        {
            for (int i = 0; i < 200; i++)
            {
                // The upper bound of Next is exclusive, so the sizes run from 1 to 1199 bytes. The
                // fixed seed sends the same bytes on each run.
                byte[] junk = new byte[random.Next(1, 1200)];
                random.NextBytes(junk);
                udp.Send(junk, junk.Length, new IPEndPoint(IPAddress.Loopback, net.Port));
            }
        }

        using var truncated = new RawPeer();
        // A single byte cannot hold the two-byte version; the log line about a request of 1 bytes
        // comes from here.
        truncated.Connect(net.Port, w => w.Put((byte)1));
        using var oversized = new RawPeer();
        oversized.Connect(net.Port, w => w.Put(new byte[NetProtocol.MaxConnectPayload + 10]));

        // An admitted peer that breaks the rules: writes a value it may not, calls an object that does not
        // exist, moves an object it may not move, and sends a message kind only servers send.
        using var rogue = new RawPeer();
        // The right version with no payload is enough to be let in, so what follows is judged as
        // messages from an admitted client and not as a bad connection.
        rogue.Connect(net.Port, w => w.Put(NetProtocol.Version));
        net.StepUntil(() => rogue.Pump() && rogue.Connected, 300, "rogue admitted");
        rogue.Send(w =>
        {
            w.Put((byte)NetMessage.VariableWrite);
            PutVarUInt(w, playerId);
            w.Put((byte)0);
            w.Put((byte)0);
            w.Put((byte)4);
            w.Put(666);
        });
        rogue.Send(w =>
        {
            w.Put((byte)NetMessage.ServerCall);
            PutVarUInt(w, 9999);
            w.Put((byte)0);
            w.Put((ushort)2);
            w.Put((byte)0);
        });
        rogue.Send(w =>
        {
            w.Put((byte)NetMessage.OwnerTransformRest);
            w.Put(1u);
            PutVarUInt(w, playerId);
            w.Put((byte)1);
            w.Put((byte)100);
            w.Put((byte)100);
            w.Put((byte)100);
        });
        // The kind byte alone will do, since the message is refused for its kind and needs no
        // body.
        rogue.Send(w => w.Put((byte)NetMessage.Spawn));

        // The raw peers are pumped by hand between ticks, which gives the server thirty ticks to
        // work through all the bad input.
        for (int i = 0; i < 30; i++)
        {
            net.RunTicks();
            truncated.Pump();
            oversized.Pump();
            rogue.Pump();
        }

        // A change made after the bad input has to reach the good client, which shows that the
        // server still runs and still sends.
        net.Server.Run(() => serverPlayer.score.Value = 42);
        TestEntity mine = NetFixtures.Find(good, playerId)!;
        net.StepUntil(() => good.Get(() => mine.score.Value) == 42, 120, "the good client still gets changes");

        Assert.Equal(0, net.Server.Get(() => serverPlayer.score.Value == 666 ? 1 : 0));
        Assert.Equal(System.Numerics.Vector3.Zero, net.Server.Get(() => serverPlayer.transform.position));
        Assert.Contains(lines.All, l => l.Contains("may not write"));
        Assert.Contains(lines.All, l => l.Contains("does not exist"));
        Assert.Contains(lines.All, l => l.Contains("may not move"));
        Assert.Contains(lines.All, l => l.Contains("not one a client sends"));
        Assert.Contains(lines.All, l => l.Contains("connection request of 1 bytes"));
        Assert.Contains(lines.All, l => l.Contains("transport dropped input"));
        // The upper bound tests the rate limit: one line for each of the 200 junk datagrams would
        // go far beyond 12.
        Assert.InRange(lines.All.Count, 4, 12);
    }

    [Fact]
    public void A_flood_of_connection_requests_from_one_address_is_dropped_after_a_few()
    {
        using var net = new NetHarness(NetFixtures.Register);
        using var lines = new LogLines("network:");
        var approvals = 0;
        // Refuses everybody and counts how often it is asked, so approvals equals the number of
        // requests that got past the flood limit.
        net.StartServer(m => m.ConnectionApprovalCallback = (_, response) =>
        {
            approvals++;
            response.Approved = false;
            response.Reason = "no";
        });

        var peers = new List<RawPeer>();
        for (int i = 0; i < 30; i++)
        {
            var peer = new RawPeer();
            peer.Connect(net.Port, w => w.Put(NetProtocol.Version));
            peers.Add(peer);
        }

        for (int i = 0; i < 30; i++)
        {
            net.RunTicks();
            peers.ForEach(p => p.Pump());
        }

        peers.ForEach(p => p.Dispose());
        // Holds only while the limit is below the 30 peers and their requests fall into one
        // window. If the limit is raised to 30 or more, the number of peers must rise with it.
        Assert.Equal(NetworkManager.MaxRequestsPerWindow, approvals);
        // One line stands for all the dropped requests.
        Assert.Single(lines.All, l => l.Contains("too many connection requests"));
    }

    /// <summary>
    /// Writes seven bits per byte, lowest first, with the top bit set on all bytes but the last.
    /// 9999 (0x270F) becomes 0x8F, 0x4E: the low seven bits are 0x0F, plus the flag, and 9999
    /// &gt;&gt; 7 is 78. The server must read ids in this same form.
    /// </summary>
    internal static void PutVarUInt(NetDataWriter w, ulong value)
    {
        while (value >= 0x80)
        {
            // The cast keeps the low eight bits. Bit 7 is overwritten by the flag but not lost,
            // since the shift moves only seven bits out.
            w.Put((byte)(value | 0x80));
            value >>= 7;
        }

        // What is left is below 0x80, so the top bit is clear and ends the number. Zero skips the
        // loop and takes one byte.
        w.Put((byte)value);
    }
}
