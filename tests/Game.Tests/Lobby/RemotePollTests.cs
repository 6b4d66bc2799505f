/*
 * Checks how a lobby polls another one and turns the answer into reserved ports. The lobby under
 * test is a LobbyHarness with Other as a game host, and a second WebServer on that address replies
 * to remote_info with whatever the answer field holds. Tests set answer, run LoadInfo, then read
 * CountGames and IsPortUsed.
 */
using System.Net;
using System.Net.Sockets;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>The poll of another lobby: its answer replaces the ports reserved on its host.</summary>
[Collection(ProcessWide.Name)]
public sealed class RemotePollTests : IDisposable
{
    private const string Key = "poll-key";
    private const string Other = "127.0.0.3";
    private readonly LobbyHarness h;
    private readonly WebServer other;
    private LobbyGameList answer = new();
    private string? seenToken;

    public RemotePollTests()
    {
        // LoadInfo is given a host but no port, so both servers must share one port number, free
        // on both loopback addresses.
        int port = FreePort();
        h = new LobbyHarness("lobby_port: " + port + "\ngame_hosts:\n" + Other, Key);

        // Another lobby on a second loopback address, same port, as a deployment would have it.
        other = new GameObject("OtherLobby").AddComponent<WebServer>();
        Assert.True(other.StartServer(Other, (ushort)port));
        other.RegisterRequest("remote_info", c =>
        {
            seenToken = c.GetKey();
            // A wrong key gets a normal reply with an empty list rather than an error, so the poll
            // counts as successful and its emptiness is applied.
            c.SendResponse(c.IsKeyValid(Key) ? answer : new LobbyGameList());
        });
    }

    /// <summary>
    /// The port doubles as the game id, which keeps the ids in a list distinct.
    /// </summary>
    private static LobbyGame On(ushort port) => new(ServerType.DedicatedServer, port) { server_host = Other, server_port = port };

    [Fact]
    public void A_poll_answer_leaves_exactly_the_ports_it_lists()
    {
        // The same port is reserved on two hosts to show that the answer replaces the entries of
        // the polled host alone: 7700 goes on Other and stays on 127.0.0.1.
        h.Lobby.AddPort(Other, 7700);
        h.Lobby.AddPort("127.0.0.1", 7700);
        answer = new LobbyGameList([On(7705), On(7706)]);
        h.Run(h.Lobby.LoadInfo(Other));

        Assert.Equal(Key, seenToken);
        Assert.Equal(2, h.Lobby.CountGames(Other));
        Assert.True(h.Lobby.IsPortUsed(Other, 7705));
        Assert.True(h.Lobby.IsPortUsed(Other, 7706));
        Assert.False(h.Lobby.IsPortUsed(Other, 7700));
        Assert.True(h.Lobby.IsPortUsed("127.0.0.1", 7700));

        answer = new LobbyGameList();
        h.Run(h.Lobby.LoadInfo(Other));
        Assert.Equal(0, h.Lobby.CountGames(Other));
    }

    [Fact]
    public void A_lobby_that_refuses_the_key_answers_an_empty_list_and_a_failed_poll_changes_nothing()
    {
        answer = new LobbyGameList([On(7705)]);
        h.Lobby.AddPort(Other, 7701);
        // With a foreign key the reply is empty, so the reservation of 7701 disappears and the
        // 7705 held in answer never shows up.
        h.Client.SetKey("another-deployment");
        h.Run(h.Lobby.LoadInfo(Other));
        Assert.Equal(0, h.Lobby.CountGames(Other));

        // Nobody listens on 127.0.0.4: the reserved ports stay as they were.
        h.Lobby.AddPort("127.0.0.4", 7709);
        h.Run(h.Lobby.LoadInfo("127.0.0.4"));
        Assert.True(h.Lobby.IsPortUsed("127.0.0.4", 7709));
    }

    [Fact]
    public void The_other_lobbies_are_polled_only_once_a_player_has_connected()
    {
        answer = new LobbyGameList([On(7705)]);
        h.Lobby.LoadInfo();
        Assert.Null(seenToken);

        h.Connect("u", "ann");
        h.Lobby.LoadInfo();
        // This overload hands back no task to run, so frames are stepped until the reply has been
        // applied.
        h.StepUntil(() => h.Lobby.CountGames(Other) > 0, "the other lobby's rooms arrived");
        Assert.True(h.Lobby.IsPortUsed(Other, 7705));
    }

    private static int FreePort()
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            try
            {
                var second = new TcpListener(IPAddress.Parse(Other), port);
                second.Start();
                second.Stop();
                return port;
            }
            catch (SocketException)
            {
            }
        }

        throw new InvalidOperationException("no free port");
    }

    public void Dispose()
    {
        // Both objects are marked for destruction before h.Dispose runs its closing frame.
        EngineObject.Destroy(other.gameObject);
        h.Dispose();
    }
}
