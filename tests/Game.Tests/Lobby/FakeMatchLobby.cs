using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>A lobby for the matchmaker alone: players by id, rooms that can be refused (or capped), starts recorded.</summary>
public sealed class FakeMatchLobby : IMatchmakingLobby
{
    private ulong nextRoom = 1000;

    public Dictionary<ulong, LobbyPlayer> Players { get; } = [];

    public List<LobbyGame> Started { get; } = [];

    public List<(CreateGameData Data, string HostIp)> Created { get; } = [];

    public bool RefuseRooms { get; set; }

    public LobbyPlayer Connect(ulong id, string name)
    {
        var p = new LobbyPlayer("user-" + name, name) { client_id = id };
        Players[id] = p;
        return p;
    }

    public LobbyPlayer? GetPlayer(ulong client_id) => Players.GetValueOrDefault(client_id);

    public LobbyGame? CreateGame(CreateGameData cdata, string host_ip)
    {
        Created.Add((cdata, host_ip));
        if (RefuseRooms)
        {
            return null;
        }

        return new LobbyGame(ServerType.DedicatedServer, nextRoom++)
        {
            state = RoomState.Waiting,
            hidden = cdata.hidden,
            players_max = cdata.players_max,
            scene = cdata.scene,
            save = cdata.savefile,
            title = cdata.title,
            extra = cdata.extra,
        };
    }

    /// <summary>The lobby's room caps are reached: it says so before any room is asked for.</summary>
    public bool RoomsCapped { get; set; }

    public bool CanCreateGame(string host_ip) => !RoomsCapped;

    public void StartGame(LobbyGame game)
    {
        game.state = RoomState.Playing;
        Started.Add(game);
    }
}
