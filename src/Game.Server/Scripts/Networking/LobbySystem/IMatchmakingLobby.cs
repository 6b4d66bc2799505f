using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>What the matchmaker needs of its lobby: connected players, and making and starting rooms.</summary>
public interface IMatchmakingLobby
{
    LobbyPlayer? GetPlayer(ulong client_id);

    /// <summary>A new room of the lobby's configured type, or null when no game server can be placed.</summary>
    LobbyGame? CreateGame(CreateGameData cdata, string host_ip);

    /// <summary>Whether a room asked for from <paramref name="host_ip"/> would be within the lobby's room caps.</summary>
    bool CanCreateGame(string host_ip);

    void StartGame(LobbyGame game);
}
