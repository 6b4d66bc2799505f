namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>Life stage of a lobby room. Written in JSON as its number.</summary>
public enum RoomState
{
    None = 0,
    Waiting = 10,
    Playing = 20,
    Ended = 30,
}
