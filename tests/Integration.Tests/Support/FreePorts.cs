using System.Net;
using System.Net.Sockets;

namespace Sinkhole.Integration.Tests.Support;

/// <summary>Ports the system hands out as free right now, so game servers under test never clash with each other.</summary>
internal static class FreePorts
{
    public static int Udp()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
