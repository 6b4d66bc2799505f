/*
 * Tests how GameMultiplayer admits and refuses connections, with a server and its clients run as
 * separate parties in one NetHarness. Make builds the component for a party, StartServer and
 * Client use it to bring up each side, and the test then steps the harness until the expected
 * state is reached. Code that touches a party's objects goes through that party's Run or Get,
 * which is why GameMultiplayer.Instance inside such a call is that party's own.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Online;

[Collection("network")]
public sealed class GameMultiplayerTests
{
    [Fact]
    public void The_server_admits_players_max_clients_keeps_a_record_each_and_refuses_the_next_as_full()
    {
        using var net = new NetHarness();
        GameMultiplayer server = StartServer(net, playersMax: 2);
        NetParty a = Client(net, "Ann");
        NetParty b = Client(net, "Bob");
        NetParty c = Client(net, "Cid");
        // A refused client has no event to wait for here; it shows by its manager no longer
        // listening.
        net.StepUntil(() => Admitted(a) && Admitted(b) && !c.Get(() => c.Manager.IsListening), 600, "two admitted, one refused");

        Assert.Equal(2, net.Server.Get(server.CountClients));
        ClientData ann = net.Server.Get(() => server.GetClient(1))!;
        // Admission alone fills in the id and name from the payload. The player number is still
        // -1, the state Connecting and no data received, so code reading a record this early must
        // not take the player for ready.
        Assert.Equal(("Ann-id", "Ann", -1, ClientState.Connecting, false), (ann.user_id, ann.username, ann.player_id, ann.state, ann.data_received));
        Assert.Equal("Bob", net.Server.Get(() => server.GetClient(2))!.username);
        Assert.Null(net.Server.Get(() => server.GetClient(3)));
        Assert.Equal(GameMultiplayer.GameFullReason, c.Get(() => c.Manager.DisconnectReason));
        // The refused client is counted, yet it has no record under id 3.
        Assert.Equal((2, 1), net.Server.Get(() => (server.ClientsAdmitted, server.ClientsRefused)));

        // A client that left keeps its record; the count is the layer's.
        b.Run(() => GameMultiplayer.Instance!.Disconnect());
        net.StepUntil(() => net.Server.Get(server.CountClients) == 1, 300, "bob gone");
        Assert.Equal(2, net.Server.Get(() => server.GetClientsData().Count));
    }

    [Fact]
    public void An_unreadable_payload_is_refused_and_leaves_no_record()
    {
        using var net = new NetHarness();
        GameMultiplayer server = StartServer(net, playersMax: 8);
        // These raw bytes are sent as the connection payload in place of a serialized
        // ConnectionData, which a GameMultiplayer client could not be made to do.
        NetParty raw = net.AddClient([0xFF, 0xFF, 0xFF, 0xFF, 0x0F]);
        net.StepUntil(() => !raw.Get(() => raw.Manager.IsListening), 300, "refused");

        Assert.Equal(GameMultiplayer.BadPayloadReason, raw.Get(() => raw.Manager.DisconnectReason));
        Assert.Empty(net.Server.Get(server.GetClientsData));
    }

    [Fact]
    public void A_signed_out_client_starts_nothing_and_raises_nothing()
    {
        using var net = new NetHarness();
        // A server is running so that a client which wrongly started would have something to
        // reach.
        StartServer(net, playersMax: 8);
        NetParty c = net.AddParty();
        int events = 0;
        c.Run(() =>
        {
            GameMultiplayer m = Make(c);
            m.Auth.Logout();
            m.OnTryingToJoinGame += (_, _) => events++;
            m.StartClient("127.0.0.1", net.Port, is_host: false);
        });
        // A few ticks give a wrongly started connection time to show before the checks.
        net.RunTicks(5);

        Assert.Equal(0, events);
        Assert.False(c.Get(() => GameMultiplayer.Instance!.IsActive()));
    }

    private static GameMultiplayer StartServer(NetHarness net, int playersMax)
    {
        GameMultiplayer server = net.Server.Get(() =>
        {
            GameMultiplayer m = Make(net.Server);
            // The limit has to be in place before StartServer, so it is set when the object is
            // made. The ticks in between let the component start.
            m.netData.players_max = playersMax;
            return m;
        });
        net.RunTicks(2);
        net.Server.Run(() =>
        {
            net.Server.Manager.ListenAddress = "127.0.0.1";
            // Clients connect to net.Port, not to the 0 passed here.
            Assert.True(server.StartServer(0));
        });
        return server;
    }

    private static NetParty Client(NetHarness net, string name)
    {
        NetParty c = net.AddParty();
        c.Run(() => Make(c));
        net.RunTicks(2);
        c.Run(() =>
        {
            GameMultiplayer m = GameMultiplayer.Instance!;
            // StartClient does nothing for a signed-out user, so Login comes first. Its task is
            // not awaited, which relies on the test provider signing in at once. The token becomes
            // the user id, "Ann-id" for Ann.
            _ = m.Auth.Login(name, name + "-id");
            m.StartClient("127.0.0.1", net.Port, is_host: false);
        });
        return c;
    }

    /// <summary>
    /// Settings and manager must be assigned while the object is inactive, because activation wakes
    /// the component. OnlineMatchFixture builds its parties through this method too.
    /// </summary>
    internal static GameMultiplayer Make(NetParty party)
    {
        var go = new GameObject("GameMultiplayer");
        go.SetActive(false);
        GameMultiplayer m = go.AddComponent<GameMultiplayer>();
        m.netData = new NetworkData();
        m.UseManager(party.Manager);
        go.SetActive(true);
        return m;
    }

    private static bool Admitted(NetParty c) => c.Get(() => c.Manager.IsConnectedClient);
}
