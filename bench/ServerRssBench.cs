using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Sinkhole.Bench;

/// <summary>
/// Resident memory of an idle game server (listening, no clients) beside a bare .NET console program that only waits
/// (this bench started with <c>serve-idle</c>), both measured a few seconds after start.
/// </summary>
public static class ServerRssBench
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(4);

    public static void Run()
    {
        string? serverDll = FindServerGame();
        if (serverDll == null || !OperatingSystem.IsLinux())
        {
            Console.WriteLine("ServerGame RSS: skipped (needs Linux and a Release build of src/ServerGame)");
            return;
        }

        double server = IdleRssMiB(Dotnet(), [serverDll, "-batchmode", "-nographics", "-port=" + FreeUdpPort(), "-logfile=" + Path.Combine(Path.GetTempPath(), "sinkhole-rss-bench.log")]);
        double bare = IdleRssMiB(Environment.ProcessPath ?? Dotnet(), SelfArgs("serve-idle"));
        Console.WriteLine($"idle RSS MiB: ServerGame {server:F1}, bare waiting dotnet program {bare:F1}");
        Sampling.Json("idle RSS: ServerGame / bare waiting dotnet program", server, bare, "MiB");
    }

    /// <summary>The baseline process: waits until its standard input closes.</summary>
    public static int ServeIdle()
    {
        Console.In.ReadToEnd();
        return 0;
    }

    private static double IdleRssMiB(string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        try
        {
            Thread.Sleep(Settle);
            foreach (string line in File.ReadLines("/proc/" + p.Id + "/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
                }
            }

            return double.NaN;
        }
        finally
        {
            p.StandardInput.Close();
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
    }

    private static IEnumerable<string> SelfArgs(string mode)
    {
        string? entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        return Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" && entry != null ? [entry, mode] : [mode];
    }

    private static string Dotnet() => Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    private static string? FindServerGame()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Sinkhole.slnx")))
            {
                string dll = Path.Combine(d.FullName, "src", "ServerGame", "bin", "Release", "net10.0", "ServerGame.dll");
                return File.Exists(dll) ? dll : null;
            }
        }

        return null;
    }

    private static int FreeUdpPort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
