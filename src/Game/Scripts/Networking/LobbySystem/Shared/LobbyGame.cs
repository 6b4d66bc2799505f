namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>A lobby room. Fields are the JSON members, in wire order.</summary>
public sealed partial class LobbyGame
{
    /// <summary>Most chat lines a room keeps.</summary>
    public const int ChatMax = 20;

    public ServerType type;

    /// <summary>Room id, random, given by the lobby; 0 means no room.</summary>
    public ulong game_id;

    /// <summary>A game host of the lobby, or the creator's address for player-hosted types.</summary>
    public string server_host = "";
    public ushort server_port;
    public RoomState state;

    /// <summary>Server tick of the last touch.</summary>
    public ulong last_update;

    /// <summary>Not listed by "refresh_list"; rooms made by matchmaking are hidden.</summary>
    public bool hidden;

    /// <summary>The game server keeps running when empty (set by the game server for itself).</summary>
    public bool permanent;
    public string scene = "";
    public string save = "";
    public string custom = "";
    public string title = "";

    /// <summary>Code the host gives when starting a relay-hosted game; "" until then.</summary>
    public string join_code = "";

    /// <summary>The game server runs on another lobby's host.</summary>
    public bool remote;

    /// <summary>The last <see cref="ChatMax"/> chat lines, oldest first.</summary>
    public List<ChatMsg> chats = [];

    /// <summary>Players in the room; the first one is the host.</summary>
    public List<LobbyPlayer> players = [];

    /// <summary>Matchmaking: players waiting or matched.</summary>
    public int players_found;
    public int players_max;

    /// <summary>Opaque data from the creator.</summary>
    public byte[] extra = [];

    public LobbyGame()
    {
    }

    public LobbyGame(ServerType type, ulong uid)
    {
        this.type = type;
        game_id = uid;
    }

    public bool IsValid() => game_id != 0;

    /// <summary>A copy of the room that shares its lists and records (a view whose lists can be replaced).</summary>
    public LobbyGame ShallowCopy() => (LobbyGame)MemberwiseClone();
}
