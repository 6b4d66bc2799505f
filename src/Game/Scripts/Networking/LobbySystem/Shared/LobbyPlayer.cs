namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>A connected player. The lobby shares one instance between its player table and room lists.</summary>
public sealed class LobbyPlayer
{
    /// <summary>Given by the lobby at "connect"; the caller's token.</summary>
    public ulong client_id;
    public string user_id = "";
    public string username = "";

    /// <summary>Room the player is in; 0 when none.</summary>
    public ulong game_id;

    /// <summary>Server tick of the last touch.</summary>
    public ulong last_update;

    public LobbyPlayer()
    {
    }

    public LobbyPlayer(string uid, string user)
    {
        user_id = uid ?? "";
        username = user ?? "";
    }
}
