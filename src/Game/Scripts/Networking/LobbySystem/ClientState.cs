/*
 * Ranks a client's connection stages, with higher numbers closer to ready.
 */
namespace Sinkhole.Networking.LobbySystem;

public enum ClientState
{
    Offline = 0,
    Connecting = 5,
    Ready = 10,
}
