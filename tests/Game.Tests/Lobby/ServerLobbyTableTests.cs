/*
 * Follows the lobby's tables as ticks pass and rooms come and go: when records expire, which host
 * and port a new room gets, and how another lobby starts or stops rooms through the remote routes.
 * Players and rooms are mostly made through the routes, while AddPort and HeldPorts fill the port
 * tables by hand to set up a busy host. Each test uses one lobby, either the default h or one made
 * by With before h is touched.
 */
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>The lobby's tables over time: expiry, ports and hosts, the remote routes, and released ports.</summary>
[Collection(ProcessWide.Name)]
public sealed class ServerLobbyTableTests : IDisposable
{
    /// <summary>
    /// The default lobby is given this key, so a call carrying it as token passes the check on the
    /// remote routes. With can pass null for a lobby without a key.
    /// </summary>
    private const string Key = "test-lobby-key";
    private readonly LogLines log = new("LOBBY:");
    private LobbyHarness? harness;

    private LobbyHarness h => harness ??= new LobbyHarness(lobbyKey: Key);

    private LobbyHarness With(string configText, string? key = Key)
    {
        Assert.Null(harness);
        return harness = new LobbyHarness(configText, key);
    }

    [Fact]
    public void A_room_and_a_player_touched_at_tick_100_last_through_160_and_go_at_161()
    {
        ulong a = h.Connect("u1", "ann");
        ulong b = h.Connect("u2", "bob");
        LobbyGame g = h.Create(a).game;
        h.Room("join", b, g.game_id);
        h.Ticks(50);
        // Without this touch a would expire at 61, before tick 100 is reached. Player b never
        // calls keep and does go then, although the room it joined lives on.
        h.Call("keep", caller: a);
        h.Ticks(50);
        Assert.Equal("True", h.Call("keep", caller: a).ResponseText);
        // One keep call touches both the caller and the room it is in.
        Assert.Equal(100ul, h.Lobby.GetGame(g.game_id)!.last_update);

        // A record lasts while the clock is at most 60 ticks past its last touch: 160 - 100 = 60
        // still holds, 161 does not.
        h.Ticks(60);
        Assert.Equal(160ul, h.Lobby.ServerTick);
        Assert.NotNull(h.Lobby.GetGame(g.game_id));
        Assert.NotNull(h.Lobby.GetPlayer(a));
        Assert.Null(h.Lobby.GetPlayer(b));

        h.Ticks(1);
        Assert.Null(h.Lobby.GetGame(g.game_id));
        Assert.Null(h.Lobby.GetPlayer(a));
        Assert.Contains("LOBBY: KILLED LOBBY GAME ID:" + g.game_id, log.All);
    }

    [Fact]
    public void A_room_whose_last_player_expires_goes_one_tick_later_and_an_empty_room_at_the_next_tick()
    {
        ulong a = h.Connect("u1", "ann");
        LobbyGame kept = h.Create(a).game;
        h.Ticks(5);
        // Touches the room at tick 5 but names no players, so Ann stays at 0. By age alone the
        // room would last through 65, so its end at 62 can only come from being empty.
        h.Call("keep_list", WebTool.ToJson(new KeepMsg(kept.game_id, [])), token: Key);

        // The player expires at 61 (rooms are looked at first); the now empty room at 62.
        h.Ticks(56);
        Assert.Null(h.Lobby.GetPlayer(a));
        Assert.NotNull(h.Lobby.GetGame(kept.game_id));
        h.Ticks(1);
        Assert.Null(h.Lobby.GetGame(kept.game_id));
        Assert.False(h.Lobby.IsPortUsed("127.0.0.1", 7700));
    }

    [Fact]
    public void Create_needs_a_caller_and_one_player_hosts_a_bounded_number_of_rooms()
    {
        // A "create" from nobody would only make an empty room that takes a port and a place under lobby_rooms.
        LobbyHarness lobby = With("game_port_min: 7700\ngame_port_max: 7702");
        // Caller 0 stands for nobody, and the refusal must not leave a room behind.
        Assert.False(lobby.Create(0).valid);
        Assert.Equal(0, lobby.Lobby.GameCount);

        ulong a = lobby.Connect("u1", "ann");
        for (int i = 0; i < LobbyLimits.RoomsPerPlayer; i++)
        {
            Assert.True(lobby.Create(a).valid);
        }

        Assert.False(lobby.Create(a).valid);
        // Another player can still create, so the refusal above was for the player and not for
        // want of a port. This needs RoomsPerPlayer to stay below the three ports of the range.
        Assert.True(lobby.Create(lobby.Connect("u2", "bob")).valid);
    }

    [Fact]
    public void Ports_are_taken_lowest_first_and_a_full_host_refuses_new_rooms()
    {
        // Lifts the room limit well above the 100 ports from 7700 to 7799, so that ports are what
        // runs out.
        LobbyHarness lobby = With("lobby_rooms: 1000");
        lobby.Lobby.AddPort("127.0.0.1", 7700);
        lobby.Lobby.AddPort("127.0.0.1", 7701);
        Assert.Equal(7702, lobby.Create(lobby.Connect("u2", "p2")).game.server_port);

        // A port something else on the machine holds is skipped.
        lobby.HeldPorts.Add(7703);
        Assert.Equal(7704, lobby.Create(lobby.Connect("u3", "p3")).game.server_port);
        lobby.Lobby.AddPort("127.0.0.1", 7703);

        // Five ports are taken by now, 7700 to 7704, and these 95 rooms take the rest. Each has a
        // new player because one player may host only a few.
        for (int i = 5; i < 100; i++)
        {
            Assert.True(lobby.Create(lobby.Connect("u" + i, "p" + i)).valid);
        }

        Assert.Equal(100, lobby.Lobby.CountGames("127.0.0.1"));
        Assert.Equal(100, lobby.Lobby.GetMaxGames());
        Assert.False(lobby.Create(lobby.Connect("late", "late")).valid);
    }

    [Fact]
    public void A_port_range_upside_down_is_refused_and_the_range_before_it_holds()
    {
        LobbyHarness lobby = With("game_port_min: 7750\ngame_port_max: 7700");
        // The default range of 7700 to 7799 still applies, and 7799 - 7700 + 1 gives 100.
        Assert.Equal(100, lobby.Lobby.GetMaxGames());
        Assert.Equal(7700, lobby.Create(lobby.Connect("u1", "ann")).game.server_port);
    }

    /// <summary>
    /// The numbers are the ports in use on the lobby host, a and b, compared in that order. With 2,
    /// 1, 1 the hosts a and b tie and a wins as the earlier; with 1, 1, 1 the lobby host itself
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, "a")]
    [InlineData(1, 1, 1, "127.0.0.1")]
    [InlineData(3, 2, 2, "a")]
    [InlineData(3, 2, 1, "b")]
    [InlineData(0, 0, 0, "127.0.0.1")]
    public void PickHost_takes_the_least_busy_host_and_ties_keep_the_earlier(int own, int a, int b, string expected)
    {
        LobbyHarness lobby = With("game_hosts:\na\nb");
        // The port numbers only need to differ within a host, since each host's ports are counted
        // separately.
        for (ushort p = 0; p < own; p++)
        {
            lobby.Lobby.AddPort("127.0.0.1", p);
        }

        for (ushort p = 0; p < a; p++)
        {
            lobby.Lobby.AddPort("a", p);
        }

        for (ushort p = 0; p < b; p++)
        {
            lobby.Lobby.AddPort("b", p);
        }

        Assert.Equal(expected, lobby.Lobby.PickHost());
    }

    [Fact]
    public void A_room_placed_on_another_host_is_remote()
    {
        LobbyHarness lobby = With("game_hosts:\n10.0.0.2");
        // One port in use makes the lobby host busier than 10.0.0.2. The room still gets 7700
        // there, because a port taken on one host is free on another.
        lobby.Lobby.AddPort("127.0.0.1", 7700);
        ulong a = lobby.Connect("u1", "ann");
        LobbyGame g = lobby.Create(a).game;
        Assert.Equal(("10.0.0.2", (ushort)7700, true), (g.server_host, g.server_port, g.remote));
        Assert.True(lobby.Lobby.IsPortUsed("10.0.0.2", 7700));
    }

    [Fact]
    public void Remote_routes_refuse_without_the_lobby_key()
    {
        LobbyHarness lobby = With("", key: null);
        string room = WebTool.ToJson(new LobbyGame(ServerType.DedicatedServer, 77) { server_host = "127.0.0.1", server_port = 7710 });
        // Without a configured key both calls are refused, remote_info lists nothing and room 77
        // is never added.
        Assert.Equal("False", lobby.Call("remote_start", room, token: "").ResponseText);
        Assert.Equal("False", lobby.Call("remote_start", room).ResponseText);
        Assert.Empty(lobby.Reply<LobbyGameList>("remote_info", token: "").data);
        Assert.Null(lobby.Lobby.GetGame(77));
    }

    [Fact]
    public void Remote_start_info_and_stop_with_the_lobby_key()
    {
        // The sender's remote flag and last_update of 99999 must not be taken over: the room is
        // local to this lobby and is stamped with its own tick, 3. The player list is kept as
        // sent.
        string room = WebTool.ToJson(new LobbyGame(ServerType.DedicatedServer, 77)
        {
            server_host = "127.0.0.1", server_port = 7710, remote = true, hidden = true, last_update = 99999, state = RoomState.Playing,
            players = [new LobbyPlayer("u1", "ann") { client_id = 5 }],
        });

        Assert.Equal("False", h.Call("remote_start", room, token: "wrong").ResponseText);
        // The token must match exactly; one trailing space is enough to be refused.
        Assert.Equal("False", h.Call("remote_start", room, token: Key + " ").ResponseText);
        Assert.Equal("False", h.Call("remote_start", "not json", token: Key).ResponseText);
        Assert.Empty(h.Reply<LobbyGameList>("remote_info", token: "wrong").data);

        h.Ticks(3);
        Assert.Equal("True", h.Call("remote_start", room, token: Key).ResponseText);
        LobbyGame g = h.Lobby.GetGame(77)!;
        Assert.False(g.remote);
        Assert.Equal(3ul, g.last_update);
        Assert.Equal("ann", g.players.Single().username);
        Assert.True(h.Lobby.IsPortUsed("127.0.0.1", 7710));
        Assert.NotNull(h.Lobby.Launcher.GetGame(77));

        // The same room again starts nothing.
        Assert.Equal("False", h.Call("remote_start", room, token: Key).ResponseText);
        // The room is listed despite being hidden, and once only after the repeated start.
        Assert.Equal([77ul], h.Reply<LobbyGameList>("remote_info", token: Key).data.Select(x => x.game_id));

        // An unknown id, a wrong key and id 0 all leave room 77 alone, so the last call still
        // finds it to stop and frees port 7710.
        Assert.Equal("False", h.Call("remote_stop", "78", token: Key).ResponseText);
        Assert.Equal("False", h.Call("remote_stop", "77", token: "wrong").ResponseText);
        Assert.Equal("False", h.Call("remote_stop", "0", token: Key).ResponseText);
        Assert.Equal("True", h.Call("remote_stop", "77", token: Key).ResponseText);
        Assert.Null(h.Lobby.GetGame(77));
        Assert.False(h.Lobby.IsPortUsed("127.0.0.1", 7710));
    }

    public void Dispose()
    {
        harness?.Dispose();
        log.Dispose();
    }
}
