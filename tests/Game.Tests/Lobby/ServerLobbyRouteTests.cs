/*
 * Calls the lobby's routes by name with a JSON body and a caller id, then checks both the reply
 * and the lobby's own player and room tables. A test usually connects its players first, because
 * the id that connect returns is the caller for create, join, start, chat and the rest. Ticks
 * advances the lobby's clock, and last_update holds the tick at which a player or room was last
 * touched. Many refusals still answer the room as it stands, so the tests look at its contents and
 * not just at the valid flag.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>The routes' checks and replies, through the lobby's own route table.</summary>
[Collection(ProcessWide.Name)]
public sealed class ServerLobbyRouteTests : IDisposable
{
    private readonly LogLines log = new("LOBBY:", "ServerTick:");
    /// <summary>
    /// Stays null until h or With makes the lobby, and Dispose relies on that to know whether there
    /// is one to close.
    /// </summary>
    private LobbyHarness? harness;

    /// <summary>The default lobby, made on first use; one lobby per test (the runtime is process-wide).</summary>
    private LobbyHarness h => harness ??= new LobbyHarness();

    /// <summary>
    /// For tests that need their own config text or network data. It must run before the first use
    /// of h: the assert stops a second lobby from replacing one that would then never be disposed.
    /// </summary>
    private LobbyHarness With(string configText, Sinkhole.Networking.LobbySystem.NetworkData? data = null)
    {
        Assert.Null(harness);
        return harness = new LobbyHarness(configText, data: data);
    }

    [Fact]
    public void Connect_answers_a_fresh_client_id_and_replaces_what_the_client_claimed()
    {
        // The body claims a client id, a room and an update time. The lobby keeps user_id and
        // username, issues its own id and resets the other two to 0.
        string body = "{\"client_id\":5,\"user_id\":\"u1\",\"username\":\"ann\",\"game_id\":99,\"last_update\":12345}";
        WebContext first = h.Call("connect", body);
        WebContext second = h.Call("connect", body);

        Assert.Equal(200, first.ResponseStatus);
        ulong a = ulong.Parse(first.ResponseText);
        ulong b = ulong.Parse(second.ResponseText);
        Assert.NotEqual(a, b);
        Assert.NotEqual(5ul, a);
        LobbyPlayer p = h.Lobby.GetPlayer(a)!;
        Assert.Equal(("u1", "ann", 0ul, 0ul), (p.user_id, p.username, p.game_id, p.last_update));
        // Both connects share user id "u1" yet make two records, and the lookup by user id returns
        // the first.
        Assert.Same(p, h.Lobby.GetPlayerByUserId("u1"));
        Assert.Equal(2, h.Lobby.PlayerCount);
        Assert.True(h.Lobby.IsActive);
        Assert.Equal(2, log.Count("LOBBY: Connect: ann"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"user_id\":\"u\"}")]
    public void Connect_refuses_with_400_when_disabled_or_without_a_record(string body)
    {
        // The empty body goes to an enabled lobby and the filled one to a disabled lobby, so each
        // row has a single reason to be refused. Both get the same 400 reply.
        LobbyHarness lobby = body.Length == 0 ? h : With("lobby_enabled: false");
        WebContext ctx = lobby.Call("connect", body);
        Assert.Equal(400, ctx.ResponseStatus);
        Assert.Equal("LOBBY: Connection Disabled!", ctx.ResponseText);
        Assert.Equal(0, lobby.Lobby.PlayerCount);
    }

    [Fact]
    public void Keep_answers_false_before_connect_and_true_after()
    {
        // The reply is a boolean as text. Neither a call without a caller nor an unknown id is an
        // error; both answer "False".
        Assert.Equal("False", h.Call("keep").ResponseText);
        Assert.Equal("False", h.Call("keep", caller: 12345).ResponseText);
        ulong id = h.Connect("u", "ann");
        // Moves the clock off 0, so that last_update becoming 5 proves that keep touched the
        // record.
        h.Ticks(5);
        Assert.Equal("True", h.Call("keep", caller: id).ResponseText);
        Assert.Equal(5ul, h.Lobby.GetPlayer(id)!.last_update);
    }

    [Fact]
    public void Create_makes_a_waiting_room_on_the_lobby_host_with_the_creator_as_host()
    {
        ulong id = h.Connect("u", "ann");
        GameRefresh r = h.Create(id, "Fun", playersMax: 4);

        Assert.True(r.valid);
        LobbyGame g = r.game;
        // 7700 is the lowest port of the default range. The room and the creator's record point at
        // each other, and the port is reserved in the same call.
        Assert.Equal((ServerType.DedicatedServer, RoomState.Waiting, "127.0.0.1", (ushort)7700), (g.type, g.state, g.server_host, g.server_port));
        Assert.Equal(("Fun", "City", "save", 4, false), (g.title, g.scene, g.save, g.players_max, g.remote));
        Assert.Equal(id, g.players.Single().client_id);
        Assert.Equal(g.game_id, h.Lobby.GetPlayer(id)!.game_id);
        Assert.True(h.Lobby.IsPortUsed("127.0.0.1", 7700));
    }

    [Fact]
    public void Create_answers_an_invalid_refresh_without_a_record_or_when_the_rooms_are_full()
    {
        LobbyHarness small = With("lobby_rooms: 1");
        ulong id = small.Connect("u", "ann");
        // The empty request is refused without using up the single place, so the next create still
        // succeeds. The one after that meets the limit and gets a game with id 0.
        Assert.False(small.Reply<GameRefresh>("create", "", id).valid);
        Assert.True(small.Create(id).valid);
        GameRefresh refused = small.Create(id);
        Assert.False(refused.valid);
        Assert.Equal(0ul, refused.game.game_id);
        Assert.Equal(1, small.Lobby.GameCount);
    }

    [Fact]
    public void A_relay_room_lives_at_the_creators_address_and_reserves_nothing()
    {
        // In relay mode a player hosts the room: the address is the caller's ip and the port is
        // the configured game_port. That port is not entered in the lobby's port table, hence the
        // zero counts for both addresses.
        LobbyHarness relay = With("", new Sinkhole.Networking.LobbySystem.NetworkData { lobby_game_type = ServerType.RelayServer, game_port = 7123 });
        ulong id = relay.Connect("u", "ann");
        GameRefresh r = relay.Create(id, ip: "203.0.113.7");
        Assert.True(r.valid);
        Assert.Equal(("203.0.113.7", (ushort)7123), (r.game.server_host, r.game.server_port));
        Assert.Equal(0, relay.Lobby.CountGames("203.0.113.7"));
        Assert.Equal(0, relay.Lobby.CountGames("127.0.0.1"));

        // Starting launches nothing for a player-hosted room.
        relay.Reply<GameRefresh>("start", "{\"game_id\":" + r.game.game_id + ",\"join_code\":\"JC\"}", id);
        Assert.Equal(0, relay.Lobby.Launcher.Count);
        Assert.Equal("JC", relay.Lobby.GetGame(r.game.game_id)!.join_code);
    }

    [Fact]
    public void Join_of_a_full_room_answers_valid_without_the_player()
    {
        ulong host = h.Connect("u1", "ann");
        ulong other = h.Connect("u2", "bob");
        LobbyGame g = h.Create(host, playersMax: 1).game;

        // valid says that the room was found, not that the join worked. A caller has to look for
        // itself in the player list to know.
        GameRefresh r = h.Room("join", other, g.game_id);
        Assert.True(r.valid);
        Assert.Equal(["ann"], r.game.players.Select(p => p.username));
        Assert.Equal(0ul, h.Lobby.GetPlayer(other)!.game_id);
    }

    [Fact]
    public void A_rejoin_under_a_new_client_id_replaces_the_old_entry_and_loses_the_host_seat()
    {
        ulong host = h.Connect("u1", "ann");
        ulong other = h.Connect("u2", "bob");
        LobbyGame g = h.Create(host, playersMax: 2).game;
        h.Room("join", other, g.game_id);

        // The room is full, but the same user may come back under a new client id.
        ulong again = h.Connect("u1", "ann");
        // The match is made on user id "u1". The old entry is removed and the new one added at the
        // end, so the order becomes other, again, and the full room of two never holds three.
        GameRefresh r = h.Room("join", again, g.game_id);
        Assert.Equal([other, again], h.Lobby.GetGame(g.game_id)!.players.Select(p => p.client_id));
        // The reply shows the caller its own client id and puts 0 for everyone else's, while the
        // lobby's table keeps the real ids.
        Assert.Equal([0, again], r.game.players.Select(p => p.client_id));
        Assert.Equal(0ul, h.Lobby.GetPlayer(host)!.game_id);

        // The old host can no longer start it, the new first player can.
        string start = "{\"game_id\":" + g.game_id + "}";
        // The host is the first player in the list, now "bob". A refused start still answers the
        // room, with its state unchanged.
        Assert.Equal(RoomState.Waiting, h.Reply<GameRefresh>("start", start, again).game.state);
        Assert.Equal(RoomState.Waiting, h.Reply<GameRefresh>("start", start, host).game.state);
    }

    [Fact]
    public void Joining_a_second_room_without_quitting_leaves_the_player_listed_in_the_first()
    {
        ulong a = h.Connect("u1", "ann");
        ulong b = h.Connect("u2", "bob");
        ulong c = h.Connect("u3", "cid");
        LobbyGame first = h.Create(a).game;
        LobbyGame second = h.Create(b).game;
        h.Room("join", c, first.game_id);
        // Join does not take the player out of an earlier room. The player's game_id follows the
        // latest join, while both rooms list the player.
        h.Room("join", c, second.game_id);

        Assert.Contains(c, h.Lobby.GetGame(first.game_id)!.players.Select(p => p.client_id));
        Assert.Contains(c, h.Lobby.GetGame(second.game_id)!.players.Select(p => p.client_id));
        Assert.Equal(second.game_id, h.Lobby.GetPlayer(c)!.game_id);
    }

    [Fact]
    public void Join_changes_nothing_for_unknown_callers_ended_rooms_and_ids_that_are_not_numbers()
    {
        ulong a = h.Connect("u1", "ann");
        ulong b = h.Connect("u2", "bob");
        LobbyGame g = h.Create(a).game;

        // Caller 999 never connected, so the room comes back with its creator alone. Bodies that
        // do not parse as an unsigned number, such as "abc" and "-1", find no room and answer an
        // invalid refresh.
        Assert.Single(h.Room("join", 999, g.game_id).game.players);
        Assert.False(h.Reply<GameRefresh>("join", "abc", b).valid);
        Assert.False(h.Reply<GameRefresh>("join", "-1", b).valid);
        // The state is set on the stored room itself, which works because GetGame returns the live
        // object.
        h.Lobby.GetGame(g.game_id)!.state = RoomState.Ended;
        Assert.Single(h.Room("join", b, g.game_id).game.players);
    }

    [Fact]
    public void Quit_of_the_last_player_deletes_a_waiting_room_and_frees_its_port_but_a_playing_room_keeps_everyone()
    {
        ulong a = h.Connect("u1", "ann");
        LobbyGame g = h.Create(a).game;
        GameRefresh r = h.Room("quit", a, g.game_id);
        // The reply is still valid although the room has just been deleted and port 7700 given
        // back.
        Assert.True(r.valid);
        Assert.Null(h.Lobby.GetGame(g.game_id));
        Assert.False(h.Lobby.IsPortUsed("127.0.0.1", 7700));
        Assert.Equal(0ul, h.Lobby.GetPlayer(a)!.game_id);

        LobbyGame p = h.Create(a).game;
        // Setting the state directly avoids the start route, so no server launch plays a part. In
        // a playing room quit removes nobody, and the room survives.
        h.Lobby.GetGame(p.game_id)!.state = RoomState.Playing;
        Assert.Single(h.Room("quit", a, p.game_id).game.players);
        Assert.NotNull(h.Lobby.GetGame(p.game_id));
    }

    [Fact]
    public void Quit_by_someone_outside_the_room_changes_nothing_and_keeps_them_in_their_own()
    {
        ulong a = h.Connect("u1", "ann");
        ulong b = h.Connect("u2", "bob");
        LobbyGame g = h.Create(a).game;
        LobbyGame own = h.Create(b).game;

        // Player b names a room it is not in. Had quit cleared b's game_id anyway, the chat call
        // below would find no room, since chat goes by the caller's own room.
        Assert.Single(h.Room("quit", b, g.game_id).game.players);
        Assert.Equal(own.game_id, h.Lobby.GetPlayer(b)!.game_id);
        Assert.Single(h.Reply<GameRefresh>("chat", WebTool.ToJson(new ChatMsg("bob", "still here")), b).game.chats);
    }

    [Fact]
    public void Start_by_anyone_but_the_host_changes_nothing()
    {
        ulong a = h.Connect("u1", "ann");
        ulong b = h.Connect("u2", "bob");
        LobbyGame g = h.Create(a).game;
        h.Room("join", b, g.game_id);
        string body = "{\"game_id\":" + g.game_id + ",\"join_code\":\"X\"}";

        Assert.Equal(RoomState.Waiting, h.Reply<GameRefresh>("start", body, b).game.state);
        // The host sends an empty body, so no room is named. Up to here nothing may have reached
        // the launcher.
        Assert.False(h.Reply<GameRefresh>("start", "", a).valid);
        Assert.Equal(0, h.Lobby.Launcher.Count);

        // Three ticks pass so that last_update 3 in the reply shows that a successful start also
        // touches the room.
        h.Ticks(3);
        GameRefresh r = h.Reply<GameRefresh>("start", body, a);
        Assert.Equal((RoomState.Playing, "X", 3ul), (r.game.state, r.game.join_code, r.game.last_update));
        Assert.NotNull(h.Lobby.Launcher.GetGame(g.game_id));
    }

    [Fact]
    public void A_started_room_whose_server_cannot_be_launched_ends_at_the_next_tick_with_its_port()
    {
        ulong a = h.Connect("u1", "ann");
        LobbyGame g = h.Create(a).game;
        // Start answers without waiting for the server. The failed launch is noticed during the
        // next tick, which removes the room, frees its port and logs the end.
        h.Reply<GameRefresh>("start", "{\"game_id\":" + g.game_id + "}", a);
        h.Ticks(1);
        Assert.Null(h.Lobby.GetGame(g.game_id));
        Assert.False(h.Lobby.IsPortUsed("127.0.0.1", 7700));
        Assert.Contains("LOBBY: Server Ended: " + g.game_id, log.All);
    }

    [Fact]
    public void Chat_keeps_the_last_twenty_lines_of_members_speaking_under_their_own_name()
    {
        ulong a = h.Connect("u1", "ann");
        ulong stranger = h.Connect("u2", "bob");
        LobbyGame g = h.Create(a).game;
        for (int i = 1; i <= 21; i++)
        {
            h.Reply<GameRefresh>("chat", WebTool.ToJson(new ChatMsg("ann", "line " + i)), a);
        }

        GameRefresh r = h.Reply<GameRefresh>("chat", WebTool.ToJson(new ChatMsg("bob", "spoof")), a);
        Assert.Equal(20, r.game.chats.Count);
        Assert.Equal("line 2", r.game.chats[0].text);
        Assert.Equal("line 21", r.game.chats[^1].text);

        // Someone outside the room has no room to chat in.
        Assert.False(h.Reply<GameRefresh>("chat", WebTool.ToJson(new ChatMsg("bob", "hi")), stranger).valid);
        Assert.Equal(20, h.Lobby.GetGame(g.game_id)!.chats.Count);
    }

    [Fact]
    public void Refresh_list_shows_only_visible_rooms_and_refresh_touches_the_caller_and_a_room_it_is_in()
    {
        ulong a = h.Connect("u1", "ann");
        ulong stranger = h.Connect("u2", "bob");
        LobbyGame open = h.Create(a, "open").game;
        // This second room becomes a's current one, but a is still listed in "open". The refresh
        // below therefore shows that touching a room depends on its player list, not on the
        // caller's game_id.
        h.Create(a, "secret", hidden: true);
        Assert.Equal(["open"], h.Reply<LobbyGameList>("refresh_list", "", a).data.Select(g => g.title));

        h.Ticks(4);
        GameRefresh r = h.Room("refresh", a, open.game_id);
        Assert.True(r.valid);
        Assert.Equal(4ul, r.game.last_update);
        Assert.Equal(4ul, h.Lobby.GetPlayer(a)!.last_update);
        Assert.Contains("ServerTick: 4", log.All);
        Assert.False(h.Room("refresh", a, 12345).valid);

        // Someone outside the room, or nobody, reads it but does not keep it alive.
        h.Ticks(3);
        // Reading from outside leaves the room at tick 4, while the stranger's own record moves to
        // 7.
        Assert.Equal(4ul, h.Room("refresh", stranger, open.game_id).game.last_update);
        Assert.Equal(4ul, h.Room("refresh", 0, open.game_id).game.last_update);
        Assert.Equal(7ul, h.Lobby.GetPlayer(stranger)!.last_update);
        Assert.Contains("ServerTick: 7", log.All);
    }

    [Fact]
    public void Keep_list_from_a_lobby_with_the_key_touches_the_room_and_the_players_named_by_user_id()
    {
        const string key = "deployment-key";
        LobbyHarness lobby = harness = new LobbyHarness(lobbyKey: key);
        ulong a = lobby.Connect("u1", "ann");
        ulong b = lobby.Connect("u2", "bob");
        LobbyGame g = lobby.Create(a).game;
        lobby.Ticks(7);
        // Names Bob, who is not in the room, and a user id that does not exist, which is passed
        // over. Ann is in the room but left out, so her record must stay at 0.
        string body = WebTool.ToJson(new KeepMsg(g.game_id, ["u2", "nobody"]));

        // Without the key (a player, a wrong key, nothing) it touches only a caller it names.
        foreach ((ulong caller, string? token) in new[] { (b, (string?)null), (0ul, "wrong"), (0ul, null) })
        {
            // The route answers an empty text whether or not it did anything, so the effect has to
            // be read from the tables.
            Assert.Equal("", lobby.Call("keep_list", body, caller, token: token).ResponseText);
        }

        Assert.Equal(0ul, lobby.Lobby.GetGame(g.game_id)!.last_update);
        Assert.Equal(7ul, lobby.Lobby.GetPlayer(b)!.last_update);
        // Moves on to tick 8, so that the keyed call's touch can be told apart from the one Bob
        // made himself at 7.
        lobby.Ticks(1);

        WebContext ctx = lobby.Call("keep_list", body, token: key);
        Assert.Equal("", ctx.ResponseText);
        Assert.Equal(8ul, lobby.Lobby.GetGame(g.game_id)!.last_update);
        Assert.Equal(8ul, lobby.Lobby.GetPlayer(b)!.last_update);
        Assert.Equal(0ul, lobby.Lobby.GetPlayer(a)!.last_update);
    }

    [Fact]
    public void Matchmaking_needs_a_caller_and_a_request_and_two_callers_share_a_started_hidden_room()
    {
        ulong a = h.Connect("u1", "ann");
        ulong b = h.Connect("u2", "bob");
        string req = "{\"group\":\"g\",\"scene\":\"City\",\"players\":2,\"is_new\":true}";

        Assert.False(h.Reply<LobbyGame>("matchmaking", req).IsValid());
        Assert.False(h.Reply<LobbyGame>("matchmaking", "", a).IsValid());
        // The first caller gets a placeholder with game id 0 and one of two players found. Group,
        // scene and player count are the same in both requests, and the second caller fills the
        // match.
        LobbyGame wait = h.Reply<LobbyGame>("matchmaking", req, a);
        Assert.Equal((0ul, 1, 2), (wait.game_id, wait.players_found, wait.players_max));

        LobbyGame room = h.Reply<LobbyGame>("matchmaking", req, b, ip: "10.9.9.9");
        Assert.True(room.IsValid());
        Assert.True(room.hidden);
        Assert.Equal(RoomState.Playing, room.state);
        Assert.Equal([b, 0], room.players.Select(p => p.client_id));
        Assert.Equal(["bob", "ann"], room.players.Select(p => p.username));
        // The waiting caller asks again with is_new false and is given the room that the other
        // call made.
        Assert.Equal(room.game_id, h.Reply<LobbyGame>("matchmaking", req.Replace("true", "false", StringComparison.Ordinal), a).game_id);
        Assert.Empty(h.Reply<LobbyGameList>("refresh_list", "", a).data);

        // Cancel answers nothing, but it clears the match kept for the caller.
        Assert.Equal("", h.Call("cancel", caller: a).ResponseText);
        Assert.Null(h.Lobby.Matchmaker.GetMatched(a));
    }

    /// <summary>
    /// The lobby is closed while the log capture is still open. The null check covers a test that
    /// never made one.
    /// </summary>
    public void Dispose()
    {
        harness?.Dispose();
        log.Dispose();
    }
}
