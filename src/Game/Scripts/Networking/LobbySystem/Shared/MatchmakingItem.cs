namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>The matchmaker's record of one waiting player. Never sent.</summary>
public sealed class MatchmakingItem
{
    public ulong client_id;
    public string username = "";

    /// <summary>The player's address as the lobby saw it.</summary>
    public string host_ip = "";

    /// <summary>Server tick when the search began.</summary>
    public ulong start_tick;

    /// <summary>Server tick of the last request.</summary>
    public ulong last_tick;
    public string group = "";
}
