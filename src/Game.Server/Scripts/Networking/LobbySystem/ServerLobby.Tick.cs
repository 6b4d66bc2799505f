using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerLobby
{
    /// <summary>
    /// One server tick: ended game servers, matchmaking expiry, then rooms and players untouched for more than
    /// <see cref="game_expiration"/> ticks (a touch at tick t lasts through t + 60).
    /// </summary>
    public void SlowUpdate()
    {
        server_tick++;
        Launcher.SlowUpdate();
        Matchmaker.SlowUpdate(server_tick);
        ExpireGames();
        ExpirePlayers();
    }

    private void ExpireGames()
    {
        List<LobbyGame>? expired = null;
        foreach (LobbyGame game in games_list.Values)
        {
            if (game.players.Count == 0 || game.last_update + game_expiration < server_tick)
            {
                (expired ??= []).Add(game);
            }
        }

        foreach (LobbyGame game in expired ?? [])
        {
            DropGame(game.game_id, out _);
            ReleaseExpired(game);
            Log.Info("LOBBY: KILLED LOBBY GAME ID:" + game.game_id);
        }
    }

    /// <summary>
    /// An expired room placed on this machine gives its port back, after its game server (if one still runs) is
    /// asked to stop; otherwise the port would stay reserved for good, since this machine is never polled, and
    /// enough expired rooms would leave no port to place a new one on. Rooms on other hosts are refreshed by polling.
    /// </summary>
    private void ReleaseExpired(LobbyGame game)
    {
        if (game.remote)
        {
            return;
        }

        // Whatever the record says of its type, a game server launched for it stops with it.
        Launcher.StopGame(game.game_id);
        if (game.type == ServerType.DedicatedServer)
        {
            RemovePort(game.server_host, game.server_port);
        }
    }

    // Only the players filed for this tick are looked at (see ExpiryQueue): one untouched for more than
    // game_expiration ticks goes; one touched since is filed again for the tick its last touch expires on.
    private void ExpirePlayers() => player_expiry.Sweep(server_tick, expire_player ??= ExpirePlayer);

    private void ExpirePlayer(ulong id)
    {
        if (!player_list.TryGetValue(id, out LobbyPlayer? player))
        {
            return;
        }

        if (player.last_update + game_expiration < server_tick)
        {
            RemovePlayerAllGames(id);
            RemovePlayer(id);
        }
        else
        {
            player_expiry.Add(player.last_update + game_expiration + 1, id);
        }
    }
}
