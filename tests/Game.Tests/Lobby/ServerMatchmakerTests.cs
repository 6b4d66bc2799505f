/*
 * Drives a ServerMatchmaker against a fake lobby, with every tick passed in as a plain number so
 * no test depends on real time. Players are connected to the lobby and then call FindMatchmaking,
 * which answers either the started room or a placeholder that fails IsValid. Repeating the call is
 * how a waiting player polls, and the is_new flag separates a fresh search from such a poll.
 * SlowUpdate is called only where expiry matters. xUnit builds a new instance for each test case,
 * so waiting entries, matches and captured lines start fresh.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because the log capture is not handed to the matchmaker, so its lines must arrive through shared
/// state.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ServerMatchmakerTests : IDisposable
{
    /// <summary>
    /// The log lines asserted below each begin with one of these strings, for example "Matchmaking:
    /// ann" with "Match" and the two expiry lines with "1Remove" and "2Remove".
    /// </summary>
    private readonly LogLines log = new("Match", "Cancel Matchmaking", "1Remove", "2Remove");
    private readonly FakeMatchLobby lobby = new();
    private readonly ServerMatchmaker mm;

    public ServerMatchmakerTests()
    {
        // The limit of 8 is what the target test relies on when it asks for 12 players.
        var config = new ServerLobbyConfig(new NetworkData { players_max = 8 }, null, null);
        mm = new ServerMatchmaker(config, lobby);
        // Drops whatever construction logged, so a test that compares the whole of log.All sees
        // only its own lines.
        log.Clear();
    }

    /// <summary>
    /// Builds a request that is a poll unless isNew is set. The single byte in extra is a marker
    /// that the first test looks for in the finished room.
    /// </summary>
    private static MatchmakingRequest Req(string group, int players, bool isNew = false, string scene = "City") =>
        new() { group = group, scene = scene, players = players, is_new = isNew, extra = [7] };

    [Fact]
    public void Two_players_asking_for_two_get_one_started_room_asker_first()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");

        // One player of the two wanted is waiting, so the answer is a placeholder whose counts let
        // the client show progress.
        LobbyGame first = mm.FindMatchmaking(a, Req("g", 2, isNew: true), 10, "10.0.0.1");
        Assert.False(first.IsValid());
        Assert.Equal(1, first.players_found);
        Assert.Equal(2, first.players_max);

        // The second request reaches 2 >= 2, so the room is created, filled and started inside
        // this one call and is already Playing when it comes back.
        LobbyGame room = mm.FindMatchmaking(b, Req("g", 2, isNew: true), 11, "10.0.0.2");
        Assert.True(room.IsValid());
        Assert.Equal(RoomState.Playing, room.state);
        Assert.True(room.hidden);
        // bob made the completing request and therefore comes first, although ann arrived earlier.
        Assert.Equal(["bob", "ann"], room.players.Select(p => p.username));
        Assert.Equal(2, room.players_found);
        Assert.Equal(2, room.players_max);
        Assert.Equal([7], room.extra);
        // The save name equals the title, and the title's length lies between 9 and 14, both
        // included.
        Assert.Equal(room.title, room.save);
        Assert.InRange(room.title.Length, 9, 14);
        Assert.Equal("City", room.scene);
        // The host address comes from the completing request, not from ann's earlier one. Single
        // also proves that only one room was created.
        Assert.Equal("10.0.0.2", lobby.Created.Single().HostIp);
        Assert.Single(lobby.Started);

        // The other player learns the same room from its next request.
        Assert.Same(room, mm.FindMatchmaking(a, Req("g", 2), 12, "10.0.0.1"));
        // Being matched takes both players off the waiting list.
        Assert.Equal(0, mm.WaitingCount);
        // ann asked twice but is logged once, since a poll answered from an existing match adds no
        // line.
        Assert.Equal(["Matchmaking: ann", "Matchmaking: bob", "Match success: 2 >= 2"], log.All);
    }

    [Fact]
    public void A_forced_start_waits_for_more_than_thirty_ticks_and_two_players()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");

        // Alone, the player waits however long it asks.
        for (ulong t = 100; t <= 140; t += 2)
        {
            // Only the first pass is a new search, so the start tick stays 100 while the loop runs
            // to 140. Asking every two ticks keeps the player inside the silence limit that
            // SlowUpdate enforces. Even after 40 ticks of waiting, one player is not enough to
            // force a start.
            LobbyGame wait = mm.FindMatchmaking(a, Req("g", 4, isNew: t == 100), t, "ip");
            Assert.False(wait.IsValid());
            Assert.Equal(1, wait.players_found);
            Assert.Equal(4, wait.players_max);
            mm.SlowUpdate(t);
        }

        // A second player arrives; the newcomer's own wait is short, so it does not force.
        Assert.False(mm.FindMatchmaking(b, Req("g", 4, isNew: true), 141, "ip").IsValid());

        log.Clear();
        // ann has waited 142 - 100 = 42 ticks and there are two players in the group, so her poll
        // forces the start although four were wanted.
        LobbyGame room = mm.FindMatchmaking(a, Req("g", 4), 142, "ip");
        Assert.True(room.IsValid());
        Assert.Equal(["ann", "bob"], room.players.Select(p => p.username));
        // The room keeps the wanted size of 4 as its maximum, not the two players it started with.
        Assert.Equal(4, room.players_max);
        Assert.Equal(["Match success: Force start 2 - 4"], log.All);
    }

    /// <summary>
    /// ann starts at tick 100, so asking at 130 is a wait of exactly 30 and is refused, while 131
    /// gives 31 and forces the start. SlowUpdate is not called, so her silence in between does not
    /// remove her.
    /// </summary>
    [Theory]
    [InlineData(130, false)]
    [InlineData(131, true)]
    public void The_force_start_boundary_is_strictly_after_thirty_ticks(ulong askAt, bool forced)
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        mm.FindMatchmaking(a, Req("g", 4, isNew: true), 100, "ip");
        mm.FindMatchmaking(b, Req("g", 4, isNew: true), askAt, "ip");
        Assert.Equal(forced, mm.FindMatchmaking(a, Req("g", 4), askAt, "ip").IsValid());
    }

    [Fact]
    public void A_forced_start_that_also_reaches_the_target_logs_both_lines()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        // Starting at tick 0 makes ann's wait 41 by her last request, which is past the limit of
        // 30. Her target of 2 is also met by then, so both conditions hold in the same call.
        mm.FindMatchmaking(a, Req("g", 2, isNew: true), 0, "ip");

        // bob wants three, so his own request does not match.
        Assert.False(mm.FindMatchmaking(b, Req("g", 3, isNew: true), 40, "ip").IsValid());
        log.Clear();

        LobbyGame room = mm.FindMatchmaking(a, Req("g", 2), 41, "ip");
        Assert.True(room.IsValid());
        Assert.Equal(["Match success: 2 >= 2", "Match success: Force start 2 - 2"], log.All);
    }

    [Fact]
    public void Groups_are_never_mixed()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        LobbyPlayer c = lobby.Connect(3, "cid");
        mm.FindMatchmaking(a, Req("a", 2, isNew: true), 1, "ip");
        LobbyGame wait = mm.FindMatchmaking(b, Req("b", 2, isNew: true), 1, "ip");
        Assert.False(wait.IsValid());
        Assert.Equal(1, wait.players_found);

        // Even a forced start only counts the asker's own group.
        Assert.False(mm.FindMatchmaking(a, Req("a", 2), 100, "ip").IsValid());
        Assert.Equal(1, mm.CountInGroup("a"));
        Assert.Equal(1, mm.CountInGroup("b"));

        // cid completes group b with bob, and ann's entry in group a is left untouched.
        LobbyGame room = mm.FindMatchmaking(c, Req("b", 2, isNew: true), 101, "ip");
        Assert.Equal(["cid", "bob"], room.players.Select(p => p.username));
        Assert.Equal(1, mm.CountInGroup("a"));
        Assert.Equal(0, mm.CountInGroup("b"));
    }

    [Fact]
    public void Selection_takes_the_asker_then_the_earliest_arrivals_up_to_the_target()
    {
        // Client ids run from 1 to 5 in step with the names. p4 is connected but does not search.
        LobbyPlayer[] p = Enumerable.Range(1, 5).Select(i => lobby.Connect((ulong)i, "p" + i)).ToArray();

        // p1 arrives in another group and moves to g later: it keeps its place in the waiting order.
        mm.FindMatchmaking(p[0], Req("other", 3, isNew: true), 1, "ip");
        mm.FindMatchmaking(p[1], Req("g", 3, isNew: true), 1, "ip");
        mm.FindMatchmaking(p[2], Req("g", 3, isNew: true), 1, "ip");
        // This is a poll and not a new search, so p1 changes group but keeps start tick 1 and its
        // place ahead of p2 and p3. Asking for 9 keeps the target above the three players now in
        // g, so the move itself starts nothing.
        mm.FindMatchmaking(p[0], Req("g", 9), 2, "ip");
        Assert.Equal(1ul, mm.PickInGroup("g")!.client_id);
        Assert.Equal(1ul, mm.GetWaiting(1)!.start_tick);

        // Four players now wait in g and the target is 3. The asker p5 takes the first seat, p1
        // and p2 fill the rest by arrival, and p3 stays waiting.
        LobbyGame room = mm.FindMatchmaking(p[4], Req("g", 3, isNew: true), 3, "ip");
        Assert.Equal(["p5", "p1", "p2"], room.players.Select(x => x.username));
        Assert.Equal(1, mm.CountInGroup("g"));
        Assert.Equal(3ul, mm.PickInGroup("g")!.client_id);
    }

    /// <summary>
    /// The first number is the size asked for and the second the size used: 0 and -3 are raised to
    /// 1, and 12 is lowered to the configured 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(12, 8)]
    public void The_target_is_at_least_one_and_at_most_the_configured_maximum(int asked, int target)
    {
        // Connects exactly as many players as the target, so only the last request can complete
        // the match.
        var players = Enumerable.Range(1, target).Select(i => lobby.Connect((ulong)i, "p" + i)).ToArray();
        LobbyGame last = new();
        foreach (LobbyPlayer p in players)
        {
            last = mm.FindMatchmaking(p, Req("g", asked, isNew: true), 1, "ip");
        }

        Assert.True(last.IsValid());
        Assert.Equal(target, last.players.Count);
        // players_max repeats the number asked for, even -3 or 12, while the match itself and its
        // log line use the limited target.
        Assert.Equal(asked, last.players_max);
        Assert.Contains("Match success: " + target + " >= " + target, log.All);
    }

    [Fact]
    public void Requests_without_a_player_group_or_scene_get_an_empty_placeholder()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        // The cases are a missing player, request, group and scene. Where there is a request it
        // asks for one player, which would match at once if it were accepted, so a placeholder
        // with zero counts shows a refusal.
        foreach (LobbyGame g in new[]
        {
            mm.FindMatchmaking(null, Req("g", 1), 1, "ip"),
            mm.FindMatchmaking(a, null, 1, "ip"),
            mm.FindMatchmaking(a, new MatchmakingRequest { group = null!, scene = "s", players = 1 }, 1, "ip"),
            mm.FindMatchmaking(a, new MatchmakingRequest { group = "g", scene = null!, players = 1 }, 1, "ip"),
        })
        {
            Assert.False(g.IsValid());
            Assert.Equal(0, g.players_found);
            Assert.Equal(0, g.players_max);
        }

        // The refusal comes before the player is put on the waiting list, so nothing is left
        // behind.
        Assert.Equal(0, mm.WaitingCount);
    }

    [Fact]
    public void Cancel_forgets_a_match_and_the_next_request_waits_again()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        mm.FindMatchmaking(a, Req("g", 2, isNew: true), 1, "ip");
        LobbyGame room = mm.FindMatchmaking(b, Req("g", 2, isNew: true), 1, "ip");
        Assert.True(room.IsValid());

        // Without the cancel, ann's next poll would be answered with the room she was matched
        // into.
        mm.CancelMatchmaking(a);
        Assert.Contains("Cancel Matchmaking: ann", log.All);
        Assert.Null(mm.GetMatched(1));

        // A request that is not marked new still enters the waiting list when the player has no
        // entry, and its wait counts from tick 5.
        LobbyGame again = mm.FindMatchmaking(a, Req("g", 2), 5, "ip");
        Assert.False(again.IsValid());
        Assert.Equal(5ul, mm.GetWaiting(1)!.start_tick);

        // Cancelling someone who is not searching says nothing.
        log.Clear();
        mm.CancelMatchmaking(lobby.Connect(9, "zed"));
        Assert.Empty(log.All);
    }

    [Fact]
    public void A_new_search_forgets_an_earlier_match()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        mm.FindMatchmaking(a, Req("g", 2, isNew: true), 1, "ip");
        mm.FindMatchmaking(b, Req("g", 2, isNew: true), 1, "ip");
        // The same request without the new flag would return the finished room. With it, ann's
        // match is dropped and she waits alone, because bob is still matched and no longer
        // waiting.
        Assert.False(mm.FindMatchmaking(a, Req("g", 2, isNew: true), 3, "ip").IsValid());
        Assert.Equal(1, mm.CountInGroup("g"));
    }

    [Fact]
    public void Waiting_expires_after_eight_silent_ticks_and_matches_sixty_after_the_room_was_touched()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        mm.FindMatchmaking(a, Req("g", 4, isNew: true), 100, "ip");
        // The last request was at 100, so 108 is eight ticks of silence and the entry stays. At
        // 109 it is nine and the entry goes.
        mm.SlowUpdate(108);
        Assert.NotNull(mm.GetWaiting(1));
        mm.SlowUpdate(109);
        Assert.Null(mm.GetWaiting(1));
        Assert.Contains("1Remove expired: Client response time out", log.All);

        LobbyPlayer b = lobby.Connect(2, "bob");
        mm.FindMatchmaking(a, Req("g", 2, isNew: true), 200, "ip");
        LobbyGame room = mm.FindMatchmaking(b, Req("g", 2, isNew: true), 200, "ip");
        // The age of a match is measured from the room's last_update, set by hand here. At 260 it
        // is exactly 60 and both entries stay; at 261 they go. MatchedCount counts players, hence
        // 2 for one room.
        room.last_update = 200;
        mm.SlowUpdate(260);
        Assert.Equal(2, mm.MatchedCount);
        mm.SlowUpdate(261);
        Assert.Equal(0, mm.MatchedCount);
        Assert.Contains("2Remove expired: Match started and now it's time out", log.All);
    }

    [Fact]
    public void A_room_that_cannot_be_placed_answers_the_placeholder_and_its_players_start_over()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        // Makes the fake lobby turn the room down after the match has been found.
        lobby.RefuseRooms = true;
        mm.FindMatchmaking(a, Req("g", 2, isNew: true), 1, "ip");
        LobbyGame answer = mm.FindMatchmaking(b, Req("g", 2, isNew: true), 2, "ip");
        Assert.False(answer.IsValid());
        // The placeholder still reports both players, but their waiting entries are already used
        // up.
        Assert.Equal(2, answer.players_found);
        Assert.Equal(0, mm.WaitingCount);

        // ann's poll enters her afresh at tick 9, so the time she waited from tick 1 is lost.
        mm.FindMatchmaking(a, Req("g", 2), 9, "ip");
        Assert.Equal(9ul, mm.GetWaiting(1)!.start_tick);
    }

    [Fact]
    public void While_the_room_caps_are_reached_a_match_is_not_tried_and_the_players_keep_waiting()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        // Unlike a refused room, a reached cap is noticed before the match is made: both entries
        // stay, no room is created and no success line is logged.
        lobby.RoomsCapped = true;
        mm.FindMatchmaking(a, Req("g", 2, isNew: true), 1, "ip");
        LobbyGame answer = mm.FindMatchmaking(b, Req("g", 2, isNew: true), 2, "ip");
        Assert.False(answer.IsValid());
        Assert.Equal(2, answer.players_found);
        Assert.Equal(2, mm.WaitingCount);
        Assert.Empty(lobby.Created);
        mm.FindMatchmaking(a, Req("g", 2), 2, "ip");
        Assert.DoesNotContain(log.All, l => l.StartsWith("Match success", StringComparison.Ordinal));

        lobby.RoomsCapped = false;
        // Once the cap is lifted, an ordinary poll completes the match from the entries kept
        // earlier, with the asker first.
        LobbyGame room = mm.FindMatchmaking(a, Req("g", 2), 3, "ip");
        Assert.True(room.IsValid());
        Assert.Equal(["ann", "bob"], room.players.Select(p => p.username));
    }

    [Fact]
    public void Players_who_left_the_lobby_are_skipped_and_a_room_left_empty_is_not_answered()
    {
        LobbyPlayer a = lobby.Connect(1, "ann");
        LobbyPlayer b = lobby.Connect(2, "bob");
        mm.FindMatchmaking(a, Req("g", 2, isNew: true), 1, "ip");
        // ann leaves the lobby but not the waiting list, so she still counts toward the target of
        // 2. She is skipped when the room is filled, which leaves bob alone and players_found at
        // 1.
        lobby.Players.Remove(1);
        LobbyGame room = mm.FindMatchmaking(b, Req("g", 2, isNew: true), 1, "ip");
        Assert.Equal(["bob"], room.players.Select(p => p.username));
        Assert.Equal(1, room.players_found);

        lobby.Players.Clear();
        // This player was not connected through the lobby. Asking for one player matches at once,
        // but the room would end up empty, so it is not started and the answer is a placeholder.
        LobbyPlayer c = new("u", "ghost") { client_id = 77 };
        Assert.False(mm.FindMatchmaking(c, Req("solo", 1, isNew: true), 1, "ip").IsValid());
        Assert.DoesNotContain(lobby.Started, g => g.players.Count == 0);
    }

    public void Dispose() => log.Dispose();
}
