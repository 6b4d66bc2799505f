namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>Body of "keep_list": keep-alives for the players of one room, relayed between lobbies.</summary>
public sealed class KeepMsg
{
    public ulong game_id;

    /// <summary>User ids of the players to keep alive.</summary>
    public string[] user_list = [];

    public KeepMsg()
    {
    }

    public KeepMsg(ulong id, string[]? list)
    {
        game_id = id;
        user_list = list ?? [];
    }
}
