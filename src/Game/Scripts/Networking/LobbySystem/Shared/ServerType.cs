namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>How a room's game is hosted. Written in JSON as its number.</summary>
public enum ServerType
{
    None = 0,
    DedicatedServer = 10,
    RelayServer = 20,
    PeerToPeer = 30,
}
