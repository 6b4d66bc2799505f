namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>Body of "matchmaking", sent every 2 s while a player searches.</summary>
public sealed class MatchmakingRequest
{
    /// <summary>Players match only within the same group.</summary>
    /// <remarks>Null (none) unless the body carries it: a request without a group or scene is not a search.</remarks>
    public string? group;
    public string? scene;

    /// <summary>Wanted number of players.</summary>
    public int players;

    /// <summary>First request of a search.</summary>
    public bool is_new;
    public byte[] extra = [];
}
