using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Bench;

/// <summary>
/// A real lobby server process on loopback for the capacity bench, with a configuration file of its own: its rooms
/// are dedicated game servers it launches from the Release build of ServerGame, on a port range of its own. It stops
/// (and stops its game servers) when its standard input closes, so a bench that dies takes it down too.
/// </summary>
internal sealed class CapacityLobby : IDisposable
{
    private const int PortSpan = 400;
    private readonly Process process;
    private readonly Dictionary<int, int> knownServers = [];

    public CapacityLobby(string lobbyDll, string gamePath, string folder, int rooms, IDictionary<string, string> environment)
    {
        Port = BenchPrograms.FreeTcpPort();
        int portMin = 20000 + Random.Shared.Next(0, 30000);
        string config = Path.Combine(folder, "lobby.config");
        File.WriteAllText(config, string.Join('\n',
            "lobby_host: 127.0.0.1",
            "lobby_port: " + Port.ToString(CultureInfo.InvariantCulture),
            "lobby_rooms: " + rooms.ToString(CultureInfo.InvariantCulture),
            // Every player of the bench comes from loopback: one address may hold all of the lobby.
            "lobby_rooms_per_address: " + rooms.ToString(CultureInfo.InvariantCulture),
            "lobby_players_per_address: 100000",
            "game_players: 8",
            "game_path: " + gamePath,
            "game_port_min: " + portMin.ToString(CultureInfo.InvariantCulture),
            "game_port_max: " + (portMin + PortSpan).ToString(CultureInfo.InvariantCulture),
            "game_hosts:",
            "127.0.0.1",
            ""));
        var start = new ProcessStartInfo(BenchPrograms.Dotnet())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])[lobbyDll, "-batchmode", "-nographics", "-config=" + config, "-listen=127.0.0.1", "-logfile=" + Path.Combine(folder, "lobby.log")])
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["SINKHOLE_LIFELINE"] = "stdin";
        foreach ((string name, string value) in environment)
        {
            start.Environment[name] = value;
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("cannot start the lobby");

        // Its log lines also go to stdout: read and dropped, so a full pipe never stalls it.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port { get; }

    public int Pid => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>The lobby's running game servers by UDP port (each found among the lobby's child processes).</summary>
    public Dictionary<int, int> GameServers()
    {
        var byPort = new Dictionary<int, int>();
        foreach (int pid in ProcFs.ChildrenOf(process.Id))
        {
            string? port = ProcFs.CommandLine(pid).FirstOrDefault(a => a.StartsWith("-port=", StringComparison.Ordinal));
            if (port != null && int.TryParse(port.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int p))
            {
                byPort[p] = pid;
                knownServers[pid] = p;
            }
        }

        return byPort;
    }

    /// <summary>Game servers seen during the run that are still running (their command line unchanged).</summary>
    public List<int> LeftRunning() => knownServers.Where(s => IsServerOn(s.Key, s.Value)).Select(s => s.Key).ToList();

    /// <summary>
    /// Asks the lobby to stop (its standard input closes), as its operator's Ctrl+C would: it stops its game servers.
    /// A lobby still running after <paramref name="grace"/> is killed with its process tree.
    /// </summary>
    public bool Stop(TimeSpan grace)
    {
        try
        {
            process.StandardInput.Close();
        }
        catch (IOException)
        {
        }

        bool clean = process.WaitForExit(grace);
        if (!clean)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }

        return clean;
    }

    /// <summary>Stops the lobby and kills, by process id, every game server of it that is still running.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            Stop(TimeSpan.FromSeconds(10));
        }

        foreach (int pid in LeftRunning())
        {
            try
            {
                using Process p = Process.GetProcessById(pid);
                p.Kill();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
            }
        }

        process.Dispose();
    }

    private static bool IsServerOn(int pid, int port) =>
        ProcFs.CommandLine(pid).Contains("-port=" + port.ToString(CultureInfo.InvariantCulture));
}
