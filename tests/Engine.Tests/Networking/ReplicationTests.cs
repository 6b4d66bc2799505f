/*
 * Checks what reaches the clients once they are in: full state, scene changes, variables, lists,
 * calls and poses. The tests change something through one party's Run, step until the other copies
 * show it, and compare. Parties share object ids but not objects, so a test takes the id on the
 * server and uses NetFixtures.Find to get each party's own copy. Where nothing may happen there is
 * no condition to wait for, so a fixed number of ticks runs instead.
 */
using System.Numerics;
using Sinkhole.Engine.Networking;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Networking;

[Collection(ProcessWide.Name)]
public sealed class ReplicationTests
{
    [Fact]
    public void A_late_joiner_gets_the_scene_and_the_full_state_it_may_read()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        net.Server.Run(() => Assert.True(net.Server.Manager.LoadScene(NetFixtures.Arena)));
        // The new scene has to be in place before the crate is spawned; objects of the old scene
        // go with it, and the crate would be lost.
        net.RunTicks(2);
        TestEntity crate = net.Server.Get(() =>
        {
            TestEntity e = NetFixtures.Spawn(net.Server.Manager, new Vector3(3, 1, -2));
            e.score.Value = 5;
            e.secret.Value = 7;
            e.items.Add(1);
            e.items.Add(2);
            e.items.Add(3);
            return e;
        });
        ulong id = net.Server.Get(() => crate.NetworkObjectId);
        // Lets the changes above go out while nobody is connected, so the late joiner can only
        // learn them from the full state.
        net.RunTicks(5);

        NetParty late = net.Connect();
        net.StepUntil(() => NetFixtures.Find(late, id) != null, 120, "the crate reaches the late joiner");
        TestEntity copy = NetFixtures.Find(late, id)!;

        Assert.Equal(NetFixtures.Arena, late.Get(() => SceneManager.GetActiveScene().name));
        Assert.Equal(NetFixtures.Arena, late.Get(() => copy.gameObject.Scene!.name));
        Assert.Equal(5, late.Get(() => copy.score.Value));
        // The server holds 7. This client may not read the variable, so its copy stays at the
        // default.
        Assert.Equal(0, late.Get(() => copy.secret.Value));
        Assert.Equal([1, 2, 3], late.Get(() => copy.items.Items.ToArray()));
        // The list arrives as one Full event and not as three Adds, because the joiner gets its
        // content and not its history.
        Assert.Contains("list Full 0 0", late.Get(() => copy.log.ToArray()));
        Assert.Equal(new Vector3(3, 1, -2), late.Get(() => copy.transform.position));
    }

    [Fact]
    public void A_scene_change_takes_every_client_along_and_objects_of_the_old_scene_go()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        NetParty a = net.Connect();
        ulong crate = net.Server.Get(() => NetFixtures.Spawn(net.Server.Manager, Vector3.One).NetworkObjectId);
        // The crate must have been there first, or its absence at the end could just mean that it
        // never arrived.
        net.StepUntil(() => NetFixtures.Find(a, crate) != null, 60, "crate arrives");

        net.Server.Run(() => net.Server.Manager.LoadScene(NetFixtures.Arena));
        net.StepUntil(() => a.Get(() => SceneManager.GetActiveScene().name) == NetFixtures.Arena, 60, "client follows");
        net.RunTicks(5);

        Assert.Null(NetFixtures.Find(a, crate));
        Assert.Null(NetFixtures.Find(net.Server, crate));
        // The player object, unlike the crate, is carried over into the new scene.
        Assert.NotNull(a.Get(() => a.Manager.GetPlayerObject(1)));
    }

    [Fact]
    public void Variables_lists_and_calls_arrive_in_order_both_ways()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        NetParty a = net.Connect();
        NetParty b = net.Connect();
        TestEntity crate = net.Server.Get(() => NetFixtures.Spawn(net.Server.Manager, Vector3.Zero));
        ulong id = net.Server.Get(() => crate.NetworkObjectId);
        net.StepUntil(() => NetFixtures.Find(a, id) != null && NetFixtures.Find(b, id) != null, 60, "crate arrives");

        // All of this happens in one Run, with no tick between, so the order at the clients must
        // come from the order of the statements. The list goes [10], [5, 10], [5], [6].
        net.Server.Run(() =>
        {
            crate.score.Value = 1;
            crate.items.Add(10);
            crate.Ping(100);
            crate.score.Value = 2;
            crate.items.Insert(0, 5);
            crate.items.RemoveAt(1);
            crate.Ping(101);
            crate.items[0] = 6;
            // Addressed to client 2, so only b logs it.
            crate.PingOne(102, 2);
        });
        TestEntity copyA = NetFixtures.Find(a, id)!;
        TestEntity copyB = NetFixtures.Find(b, id)!;
        // Client a logs 8 entries: the initial Full, four list changes, two calls and one score.
        // Client b has the extra call and reaches 9.
        net.StepUntil(() => a.Get(() => copyA.log.Count) >= 8 && b.Get(() => copyB.log.Count) >= 9, 60, "changes arrive");
        Assert.Equal("list Full 0 0", a.Get(() => copyA.log[0]));

        string[] listAndCalls = ["list Add 0 10", "call 100", "list Insert 0 5", "list RemoveAt 1 10", "call 101", "list Value 0 6"];
        // Skip(1) drops the initial Full event. Score lines are filtered out and checked on their
        // own, as they do not travel in step with lists and calls.
        Assert.Equal(listAndCalls, a.Get(() => copyA.log.Skip(1).Where(l => !l.StartsWith("score", StringComparison.Ordinal)).ToArray()));
        Assert.Equal([.. listAndCalls, "call 102"], b.Get(() => copyB.log.Skip(1).Where(l => !l.StartsWith("score", StringComparison.Ordinal)).ToArray()));

        // Values are state: the reader gets the last value of the tick.
        Assert.Equal(["score 2"], a.Get(() => copyA.log.Where(l => l.StartsWith("score", StringComparison.Ordinal)).ToArray()));
        Assert.Equal([6], a.Get(() => copyA.items.Items.ToArray()));

        // The owner of a player writes its own value and calls the server; the other client sees the value.
        ulong playerA = a.Get(() => a.Manager.GetPlayerObject(1)!.NetworkObjectId);
        a.Run(() =>
        {
            TestEntity mine = a.Manager.GetPlayerObject(1)!.GetComponent<TestEntity>()!;
            mine.steer.Value = 0.5f;
            mine.Ask(7);
            mine.Ask(8);
        });
        TestEntity onServer = NetFixtures.Find(net.Server, playerA)!;
        TestEntity onB = NetFixtures.Find(b, playerA)!;
        // The server logs two calls and one value. Client b gets the value by way of the server,
        // possibly later, so both are awaited.
        net.StepUntil(() => net.Server.Get(() => onServer.log.Count) >= 3 && b.Get(() => onB.steer.Value) == 0.5f, 60, "owner write and calls arrive");
        // Calls keep their order; a value goes out with the tick's state, after the calls of that tick.
        Assert.Equal(["ask 7 from 1", "ask 8 from 1", "steer 0.5"], net.Server.Get(() => onServer.log.ToArray()));
    }

    [Fact]
    public void A_client_cannot_write_what_it_may_not_and_cannot_call_for_an_object_it_does_not_own()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        NetParty a = net.Connect();
        NetParty b = net.Connect();
        ulong playerB = net.Server.Get(() => net.Server.Manager.GetPlayerObject(2)!.NetworkObjectId);
        net.StepUntil(() => NetFixtures.Find(a, playerB) != null, 60, "a sees b's player");
        // This is a's copy of b's player, an object that a can see but does not own.
        TestEntity bOnA = NetFixtures.Find(a, playerB)!;

        a.Run(() =>
        {
            bOnA.score.Value = 9;
            bOnA.steer.Value = 3f;
            bOnA.Ask(1);
        });
        // Refusals give no signal to wait for, so twenty ticks are allowed for anything that might
        // wrongly get through.
        net.RunTicks(20);

        TestEntity onServer = NetFixtures.Find(net.Server, playerB)!;
        // Read at a itself: the forbidden write does not even change the local copy.
        Assert.Equal(0, a.Get(() => bOnA.score.Value));
        Assert.Equal(0f, net.Server.Get(() => onServer.steer.Value));
        Assert.Empty(net.Server.Get(() => onServer.log.ToArray()));
    }

    [Fact]
    public void An_owner_moves_its_object_and_the_server_passes_it_on_but_never_overwrites_it()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        NetParty a = net.Connect();
        NetParty b = net.Connect();
        ulong playerA = net.Server.Get(() => net.Server.Manager.GetPlayerObject(1)!.NetworkObjectId);
        net.StepUntil(() => NetFixtures.Find(b, playerA) != null, 60, "b sees a's player");
        Transform mine = a.Get(() => a.Manager.GetPlayerObject(1)!.transform);

        // Moves 0.1 per tick and ends at x = 3, with a tick after each step so that the pose goes
        // out as a running movement.
        for (int i = 1; i <= 30; i++)
        {
            a.Run(() => mine.position = new Vector3(i * 0.1f, 0, 0));
            net.RunTicks();
        }

        Transform onServer = net.Server.Get(() => NetFixtures.Find(net.Server, playerA)!.transform);
        Transform onB = b.Get(() => NetFixtures.Find(b, playerA)!.transform);
        // Compared with a tolerance because poses are rounded when they are sent.
        net.StepUntil(() => Near(b.Get(() => onB.position), new Vector3(3, 0, 0)), 60, "b sees where a went");
        Assert.True(Near(net.Server.Get(() => onServer.position), new Vector3(3, 0, 0)));

        // Server code moving the owner's object changes nothing at the owner.
        net.Server.Run(() => onServer.position = new Vector3(-50, 0, 0));
        net.RunTicks(30);
        // Exact, unlike the checks above: the owner's own position never comes back over the
        // network, and 30 * 0.1f rounds to 3f.
        Assert.Equal(new Vector3(3, 0, 0), a.Get(() => mine.position));
    }

    [Fact]
    public void A_server_authority_object_moves_on_every_client_and_a_client_cannot_move_it()
    {
        using var net = new NetHarness(NetFixtures.Register);
        using var lines = new LogLines("network:");
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));
        NetParty a = net.Connect();
        // Owned by client 1 but built from the Entity template, so owning it gives no right to
        // move it.
        TestEntity crate = net.Server.Get(() => NetFixtures.Spawn(net.Server.Manager, Vector3.Zero, owner: 1));
        ulong id = net.Server.Get(() => crate.NetworkObjectId);
        net.StepUntil(() => NetFixtures.Find(a, id) != null, 60, "crate arrives");
        Transform copy = a.Get(() => NetFixtures.Find(a, id)!.transform);

        // The owning client pretends it has authority and pushes a pose: the server refuses it.
        a.Run(() =>
        {
            // Changes only a's copy. The server's copy keeps server authority and judges the pose
            // by that.
            copy.gameObject.GetComponent<NetworkTransform>()!.authority = TransformAuthority.Owner;
            copy.position = new Vector3(20, 0, 0);
        });
        net.RunTicks(10);
        Assert.Equal(Vector3.Zero, net.Server.Get(() => crate.transform.position));
        Assert.Contains(lines.All, l => l.Contains("may not move"));

        // Set back so that a's copy follows the server again; under owner authority it would keep
        // its own pose.
        a.Run(() => copy.gameObject.GetComponent<NetworkTransform>()!.authority = TransformAuthority.Server);
        net.Server.Run(() => crate.transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(1, 0, 0)));
        net.StepUntil(() => Near(a.Get(() => copy.position), new Vector3(1, 2, 3)), 60, "server move arrives");
        // A dot product of 0.9999 means about 1.6 degrees apart, which leaves room for the
        // rounding of the sent rotation.
        Assert.True(Quaternion.Dot(a.Get(() => copy.rotation), Quaternion.CreateFromYawPitchRoll(1, 0, 0)) > 0.9999f);
    }

    [Fact]
    public void Resting_objects_send_nothing()
    {
        using var net = new NetHarness(NetFixtures.Register);
        // Started without an approval rule or player template, so the 300 entities are the only
        // objects the client will count.
        net.StartServer();
        NetParty a = net.Connect();
        net.Server.Run(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                NetFixtures.Spawn(net.Server.Manager, new Vector3(i, 0, 0));
            }
        });
        net.StepUntil(() => a.Get(() => a.Manager.SpawnedObjects.Count) == 300, 120, "all arrive");
        // Lets the traffic of the spawning die down before the byte count is taken.
        net.RunTicks(30);

        long before = net.Server.Get(() => net.Server.Manager.BytesSent);
        net.RunTicks(120);
        long after = net.Server.Get(() => net.Server.Manager.BytesSent);

        // Two seconds at rest: only the transport's own keep-alives.
        Assert.InRange(after - before, 0, 200);
    }

    /// <summary>
    /// The tolerance of 0.05 covers the rounding of sent positions and is half of the 0.1 that an
    /// owner moves per tick above.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.05f;
}
