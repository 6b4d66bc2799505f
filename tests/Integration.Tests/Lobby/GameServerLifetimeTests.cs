/*
 * Starts a lobby with the real game server executable, gives it a range of three UDP ports with
 * the middle one occupied, and follows the two servers it launches until they end. Match makes the
 * lobby start a server, Children finds the process ids under the lobby, and Alive watches them
 * after the lobby is killed. The ids must be gathered before the kill, because orphaned processes
 * get another parent. Process data comes from /proc, so this needs Linux.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>Real game servers started by a real lobby: their lives end with the lobby's, and their ports are never shared.</summary>
public sealed class GameServerLifetimeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-lifetime-").FullName;

    private static string GameServer
    {
        get
        {
            string dll = ProgramPaths.Dll("ServerGame", "ServerGame");
            return Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "ServerGame.exe" : "ServerGame");
        }
    }

    [Fact]
    public void Game_servers_end_when_their_lobby_is_killed_and_a_port_something_holds_is_never_handed_out()
    {
        (int free, UdpClient held) = HostileClientTests.UdpPair();
        using UdpClient holder = held;
        // UdpPair holds the port after the free one. With free = 40000 the range is 40000 to 40002
        // and 40001 is occupied, so the two matches must get 40000 and 40002.
        int heldPort = free + 1;
        string config = "game_path: " + GameServer + "\ngame_port_min: " + free + "\ngame_port_max: " + (free + 2) + "\n";
        using LobbyProcess lobby = LobbyProcess.Start(folder, "127.0.0.1", LobbyProcess.FreePort("127.0.0.1"), config, null);

        int[] ports = [Match(lobby, "u1"), Match(lobby, "u2")];
        Assert.Equal([free, free + 2], ports);

        // Each game server writes a log file of its own.
        List<int> servers = [];
        // The lambda assigns its last result to servers, which keeps the ids for the check after
        // the kill.
        LobbyProcess.WaitUntil(() => (servers = Children(lobby.Process.Id)).Count == 2, "two game servers");
        foreach (int port in ports)
        {
            string own = Path.Combine(Path.GetDirectoryName(lobby.LogFile)!, "server-game-" + port + ".log");
            LobbyProcess.WaitUntil(() => File.Exists(own) && File.ReadAllText(own).Contains("-port=" + port, StringComparison.Ordinal), "the log of the server on " + port);
        }

        // Kills the lobby alone and not its process tree, so the servers' end is not the test's
        // own doing.
        lobby.Process.Kill();
        Assert.True(lobby.Process.WaitForExit(10_000));
        LobbyProcess.WaitUntil(() => servers.All(pid => !Alive(pid)), "the game servers to end after their lobby was killed", 20_000);
        Assert.True(heldPort > 0);
    }

    private static int Match(LobbyProcess lobby, string user)
    {
        ulong id = lobby.Connect(user, user);
        JsonElement room = lobby.Json("matchmaking", "{\"group\":\"\",\"scene\":\"\",\"players\":1,\"is_new\":true}", id.ToString(CultureInfo.InvariantCulture));
        Assert.NotEqual(0ul, room.GetProperty("game_id").GetUInt64());
        return room.GetProperty("server_port").GetInt32();
    }

    /// <summary>The processes whose parent is <paramref name="parent"/>.</summary>
    private static List<int> Children(int parent)
    {
        var found = new List<int>();
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid))
            {
                continue;
            }

            // A process may end between the directory listing and this read; it is then skipped.
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The command name stands in parentheses and may hold spaces, so splitting starts
                // after the last ')'. From "812 (My App) S 700 ..." the fields are "S" and "700",
                // state and parent id.
                string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(fields[1], CultureInfo.InvariantCulture) == parent)
                {
                    found.Add(pid);
                }
            }
            catch (IOException)
            {
            }
        }

        return found;
    }

    private static bool Alive(int pid)
    {
        try
        {
            string stat = File.ReadAllText("/proc/" + pid + "/stat");
            // A zombie keeps its /proc entry until it is reaped, so state Z counts as ended.
            return stat[(stat.LastIndexOf(')') + 2)] != 'Z';
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
