using System.Net;
using System.Net.Sockets;

namespace Sinkhole.Bench;

/// <summary>Where the benches find the built programs they start as processes, and loopback ports for them.</summary>
internal static class BenchPrograms
{
    /// <summary>The dotnet host that runs this bench (or the one on the path).</summary>
    public static string Dotnet() => Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    /// <summary>This bench program's own command line for <paramref name="mode"/> (with its dll when run by the dotnet host).</summary>
    public static IEnumerable<string> SelfArgs(string mode)
    {
        string? entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        return Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" && entry != null ? [entry, mode] : [mode];
    }

    /// <summary>
    /// The Release build of program <paramref name="name"/> (ServerGame, LobbyServer): its dll, in the source tree's
    /// own output or in the <c>SINKHOLE_ARTIFACTS</c> tree this bench was built into; null when there is none.
    /// </summary>
    public static string? FindDll(string name)
    {
        string? artifacts = Environment.GetEnvironmentVariable("SINKHOLE_ARTIFACTS");
        if (!string.IsNullOrEmpty(artifacts))
        {
            string built = Path.Combine(artifacts, "bin", name, "release", name + ".dll");
            if (File.Exists(built))
            {
                return built;
            }
        }

        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Sinkhole.slnx")))
            {
                string dll = Path.Combine(d.FullName, "src", name, "bin", "Release", "net10.0", name + ".dll");
                return File.Exists(dll) ? dll : null;
            }
        }

        return null;
    }

    public static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    public static int FreeTcpPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
