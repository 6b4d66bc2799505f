using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerLobby
{
    /// <summary>Stores <paramref name="player"/> under a fresh random client id, touched now; returns the id.</summary>
    public ulong CreatePlayer(LobbyPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        ulong id = NewId(player_list);
        player.client_id = id;
        player.game_id = 0;
        player.user_id ??= "";
        player.username ??= "";
        player.last_update = server_tick;
        player_list[id] = player;
        player_expiry.Add(server_tick + game_expiration + 1, id);
        if (!players_by_user.TryGetValue(player.user_id, out List<LobbyPlayer>? same))
        {
            same = new List<LobbyPlayer>(1);
            players_by_user[player.user_id] = same;
        }

        same.Add(player);
        return id;
    }

    public LobbyPlayer? GetPlayer(ulong client_id) => player_list.GetValueOrDefault(client_id);

    /// <summary>The earliest connected player with that user id, or null.</summary>
    public LobbyPlayer? GetPlayerByUserId(string user_id) =>
        user_id != null && players_by_user.TryGetValue(user_id, out List<LobbyPlayer>? same) ? same[0] : null;

    public void RemovePlayer(ulong client_id)
    {
        if (!player_list.Remove(client_id, out LobbyPlayer? player))
        {
            return;
        }

        UncountPlayer(client_id);

        if (players_by_user.TryGetValue(player.user_id, out List<LobbyPlayer>? same))
        {
            same.Remove(player);
            if (same.Count == 0)
            {
                players_by_user.Remove(player.user_id);
            }
        }
    }

    public void AddPlayerGame(LobbyPlayer? player, LobbyGame? game)
    {
        if (player != null && game != null)
        {
            game.AddPlayer(player);
        }
    }

    /// <summary>Takes the player out of the room; a room left empty is deleted and its port released.</summary>
    public void RemovePlayerGame(LobbyPlayer? player, LobbyGame? game)
    {
        if (game == null)
        {
            return;
        }

        if (player != null)
        {
            game.RemovePlayer(player.client_id);
            player.game_id = 0;
        }

        if (game.players.Count == 0)
        {
            DropGame(game.game_id, out _);
            RemovePort(game.server_host, game.server_port);
        }
    }

    /// <summary>Takes the player out of every room; rooms left empty are left for the tick to delete.</summary>
    public void RemovePlayerAllGames(ulong client_id)
    {
        if (player_list.TryGetValue(client_id, out LobbyPlayer? player))
        {
            player.game_id = 0;
        }

        foreach (LobbyGame game in games_list.Values)
        {
            game.RemovePlayer(client_id);
        }
    }

    private void Touch(LobbyPlayer? player)
    {
        if (player != null)
        {
            player.last_update = server_tick;
        }
    }

    private void Touch(LobbyGame? game)
    {
        if (game != null)
        {
            game.last_update = server_tick;
        }
    }

    /// <summary>A random id, never 0 and never one the table holds already.</summary>
    private static ulong NewId<T>(Dictionary<ulong, T> table)
    {
        ulong id;
        do
        {
            id = NetworkTool.GenerateRandomUInt64();
        }
        while (id == 0 || table.ContainsKey(id));
        return id;
    }
}
