/*
 * Checks how a LobbyGame keeps its player and chat lists, working on plain objects without a lobby
 * or network. The rules tested depend on list order: the first player is the host, so adding,
 * rejoining and removing can all change who hosts. A player's game_id has to follow its
 * membership, set on entry and back to 0 on leaving.
 */
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.LobbyShared;

/// <summary>The room's own list operations.</summary>
public sealed class LobbyGameTests
{
    /// <summary>
    /// Derives the display name from the user id, so a mix-up of the two would show in a lookup by
    /// user.
    /// </summary>
    private static LobbyPlayer Player(ulong client, string user) => new(user, "name-" + user) { client_id = client };

    [Fact]
    public void Constructors_give_the_documented_defaults()
    {
        var empty = new LobbyGame();
        var typed = new LobbyGame(ServerType.DedicatedServer, 77);

        Assert.Equal((ServerType.None, 0UL, RoomState.None, "", 0), (empty.type, empty.game_id, empty.state, empty.join_code, empty.players_max));
        Assert.Empty(empty.players);
        Assert.Empty(empty.chats);
        Assert.False(empty.IsValid());
        Assert.Equal((ServerType.DedicatedServer, 77UL), (typed.type, typed.game_id));
        Assert.True(typed.IsValid());
        // A new request to create a room starts with 8 players, and the constructor with title,
        // save file and scene leaves that number alone.
        Assert.Equal(8, new CreateGameData().players_max);
        Assert.Equal(("t", "f", "s", 8), (new CreateGameData("t", "f", "s").title, new CreateGameData("t", "f", "s").savefile, new CreateGameData("t", "f", "s").scene, new CreateGameData("t", "f", "s").players_max));
        var request = new MatchmakingRequest();
        Assert.Equal(((string?)null, (string?)null, 0, false), (request.group, request.scene, request.players, request.is_new));
    }

    [Fact]
    public void Adding_sets_the_room_id_and_the_first_player_is_host()
    {
        var game = new LobbyGame(ServerType.DedicatedServer, 5);
        LobbyPlayer a = Player(1, "a");
        LobbyPlayer b = Player(2, "b");

        game.AddPlayer(a);
        game.AddPlayer(b);
        // Adding the same player again neither duplicates the entry nor moves it, so a stays first
        // and remains host.
        game.AddPlayer(a);

        Assert.Equal([a, b], game.players);
        Assert.Equal(5UL, b.game_id);
        Assert.Same(a, game.GetHost());
        Assert.True(game.IsHost(1));
        Assert.True(game.IsHost("a"));
        Assert.False(game.IsHost(2));
        Assert.Same(b, game.GetPlayer("b"));
        Assert.True(game.HasPlayer(2));
        Assert.False(game.HasPlayer(3));
    }

    [Fact]
    public void A_rejoin_under_a_new_client_id_replaces_the_old_entry_and_moves_to_the_end()
    {
        var game = new LobbyGame(ServerType.DedicatedServer, 5);
        LobbyPlayer hostOld = Player(1, "host");
        game.AddPlayer(hostOld);
        game.AddPlayer(Player(2, "b"));

        LobbyPlayer hostNew = Player(3, "host");
        // The user id matches an existing entry but the client id does not. The old object is
        // taken out and its game_id reset to 0, and the new one goes to the end, so b is now first
        // and becomes host.
        game.AddPlayer(hostNew);

        Assert.Equal([2UL, 3UL], game.players.Select(p => p.client_id));
        Assert.Equal(0UL, hostOld.game_id);
        Assert.False(game.IsHost(3));
        Assert.True(game.IsHost(2));
    }

    [Fact]
    public void Removing_clears_the_room_id_of_every_removed_player()
    {
        var game = new LobbyGame(ServerType.DedicatedServer, 5);
        LobbyPlayer a = Player(1, "a");
        game.AddPlayer(a);
        // Written straight into the list, since AddPlayer is what guards against repeats. Removing
        // client 1 must then take out both entries, not just the first.
        game.players.Add(new LobbyPlayer("x", "dup") { client_id = 1, game_id = 5 });

        game.RemovePlayer(1);

        Assert.Empty(game.players);
        Assert.Equal(0UL, a.game_id);
        Assert.Null(game.GetHost());
        Assert.False(game.IsHost(1));
    }

    [Fact]
    public void The_21st_chat_line_drops_the_oldest()
    {
        var game = new LobbyGame();
        for (int i = 1; i <= 21; i++)
        {
            game.AddChat(new ChatMsg("u", "line " + i));
        }

        Assert.Equal(20, game.chats.Count);
        Assert.Equal("line 2", game.chats[0].text);
        Assert.Equal("line 21", game.chats[^1].text);
    }
}
