using System.Net;
using System.Net.Sockets;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>Whether a game-server port is free on this machine: a game server listens on UDP, on every address.</summary>
public static class PortProbe
{
    /// <summary>True when UDP <paramref name="port"/> can be bound on every IPv4 address (and every IPv6 one where the machine has IPv6).</summary>
    public static bool IsFree(ushort port) =>
        CanBind(AddressFamily.InterNetwork, IPAddress.Any, port) &&
        (!Socket.OSSupportsIPv6 || CanBind(AddressFamily.InterNetworkV6, IPAddress.IPv6Any, port));

    private static bool CanBind(AddressFamily family, IPAddress any, ushort port)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Dgram, ProtocolType.Udp);
            if (family == AddressFamily.InterNetworkV6)
            {
                socket.DualMode = false;
            }

            socket.Bind(new IPEndPoint(any, port));
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse || e.SocketErrorCode == SocketError.AccessDenied)
        {
            return false;
        }
        catch (SocketException)
        {
            // The family itself is unusable here (no IPv6 stack): that says nothing about the port.
            return true;
        }
    }
}
