/*
 * Tests replication from a server to clients over a poor connection. Each client connects to a
 * LossyProxy in front of the server's port, and the harness pumps the proxies after every frame.
 * Entities are changed on the server, then frames are stepped until the client's copies match or
 * the frame limit runs out. State is read through Get and changed through Run on the party that
 * owns it. The first test checks order and completeness under loss, the second the recovery after
 * a long gap.
 */
using System.Numerics;
using Sinkhole.Engine.Networking;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Networking;

[Collection("network")]
public sealed class BadNetworkTests
{
    [Fact]
    public void With_loss_and_delay_everything_arrives_in_order_and_poses_converge()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m => NetFixtures.AdmitUpTo(m, 8));

        // 10% loss and 100 ms (6 frames) each way, for each client.
        using var proxyA = new LossyProxy(net.Port, 0.10, 6, seed: 11);
        // Fixed seeds make each proxy's random choices repeatable, and different ones keep the two
        // clients from sharing a pattern.
        using var proxyB = new LossyProxy(net.Port, 0.10, 6, seed: 12);
        net.AfterFrame += proxyA.Pump;
        net.AfterFrame += proxyB.Pump;
        net.AfterFrame += LetTransportTimersRun;
        // The client is pointed at its proxy's port instead of the server's, or it would bypass
        // the loss and delay.
        NetParty a = net.AddClient(configure: m => m.Port = (ushort)proxyA.Port);
        NetParty b = net.AddClient(configure: m => m.Port = (ushort)proxyB.Port);
        net.StepUntil(() => a.Get(() => a.Manager.IsConnectedClient) && b.Get(() => b.Manager.IsConnectedClient), 1200, "both admitted");

        List<TestEntity> crates = net.Server.Get(() => Enumerable.Range(0, 20).Select(i => NetFixtures.Spawn(net.Server.Manager, new Vector3(i, 0, 0))).ToList());
        for (int f = 0; f < 90; f++)
        {
            int step = f;
            net.Server.Run(() =>
            {
                foreach (TestEntity c in crates)
                {
                    c.transform.position += new Vector3(0, 0, 0.1f);
                }

                // Scores go round the 20 crates, one per step, while crate 0 also gets a list
                // addition and a call in every step.
                crates[step % 20].score.Value = step;
                crates[0].items.Add(step);
                crates[0].Ping(step);
            });
            net.RunTicks();
        }

        ulong[] ids = net.Server.Get(() => crates.Select(c => c.NetworkObjectId).ToArray());
        // Crate 0 must log 180 entries in this order: "list Add 0 0", "call 0", "list Add 1 1",
        // "call 1" and so on. Mixing the two kinds shows that list changes and calls keep their
        // order relative to each other.
        string[] expected = net.Server.Get(() => Enumerable.Range(0, 90).SelectMany(i => new[] { "list Add " + i + " " + i, "call " + i }).ToArray());
        foreach (NetParty party in new[] { a, b })
        {
            // Waits for 181 entries: the 180 expected ones and one logged before them, which
            // Skip(1) drops below. Score entries are filtered out of both the count and the
            // comparison.
            net.StepUntil(() => ids.All(id => NetFixtures.Find(party, id) != null) && party.Get(() => NetFixtures.Find(party, ids[0])!.log.Count(l => !l.StartsWith("score", StringComparison.Ordinal))) >= 181, 1200, party.Name + " got every change");
            TestEntity first = NetFixtures.Find(party, ids[0])!;
            Assert.Equal(expected, party.Get(() => first.log.Where(l => !l.StartsWith("score", StringComparison.Ordinal)).Skip(1).ToArray()));
            net.StepUntil(() => ids.All(id => party.Get(() => Vector3.Distance(NetFixtures.Find(party, id)!.transform.position, NetFixtures.Find(net.Server, id)!.transform.position)) < 0.02f), 600, party.Name + " poses converge");
            // The last step, 89, wrote to crate 89 % 20 = 9, so its final score must be 89.
            Assert.Equal(89, party.Get(() => NetFixtures.Find(party, ids[89 % 20])!.score.Value));
        }
    }

    // The transport times its resends and connect retries on the wall clock: give each frame a little of it,
    // or a lost datagram would never be sent again within the test's frames.
    private static void LetTransportTimersRun() => Thread.Sleep(2);

    [Fact]
    public void A_client_that_falls_behind_gets_the_full_state_instead_of_the_backlog()
    {
        using var net = new NetHarness(NetFixtures.Register);
        net.StartServer(m =>
        {
            NetFixtures.AdmitUpTo(m, 8);
            // A low limit, so that the 60 blocked frames below are enough to put the client too
            // far behind.
            m.LagLimit = 8;
        });
        // No loss and no delay: this proxy is here only for its BlockServer switch.
        using var proxy = new LossyProxy(net.Port, 0, 0, seed: 1);
        net.AfterFrame += proxy.Pump;
        net.AfterFrame += LetTransportTimersRun;
        NetParty a = net.AddClient(configure: m => m.Port = (ushort)proxy.Port);
        net.StepUntil(() => a.Get(() => a.Manager.IsConnectedClient), 300, "admitted");
        TestEntity crate = net.Server.Get(() => NetFixtures.Spawn(net.Server.Manager, Vector3.Zero));
        ulong id = net.Server.Get(() => crate.NetworkObjectId);
        net.StepUntil(() => NetFixtures.Find(a, id) != null, 60, "crate arrives");

        proxy.BlockServer = true;
        for (int f = 0; f < 60; f++)
        {
            net.Server.Run(() =>
            {
                for (int i = 0; i < 200; i++)
                {
                    crate.items.Add(i);
                }
            });
            net.RunTicks();
        }

        proxy.BlockServer = false;
        int serverCount = net.Server.Get(() => crate.items.Count);
        // Looks the entity up afresh on every check, because the client's copy may be rebuilt
        // while it catches up.
        net.StepUntil(() => NetFixtures.Find(a, id) is { } c && a.Get(() => c.items.Count) == serverCount, 1200, "client caught up");
        TestEntity copy = NetFixtures.Find(a, id)!;

        // The copy was rebuilt from the full state: one event with the whole list, not 12,000 additions.
        Assert.Equal(["list Full 0 0"], a.Get(() => copy.log.ToArray()));
        // The single event does not show the contents, so the items are compared one by one with
        // the server's.
        Assert.Equal(net.Server.Get(() => crate.items.Items.ToArray()), a.Get(() => copy.items.Items.ToArray()));
    }
}
