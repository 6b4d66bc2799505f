using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>The stand-in game server the lobbies launch in these tests, and what its runs recorded.</summary>
public sealed class FakeGameServers
{
    public FakeGameServers(string folder)
    {
        Folder = Path.Combine(folder, "fake-runs");
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public static string Executable
    {
        get
        {
            string dll = ProgramPaths.Dll("FakeGameServer", "FakeGameServer");
            return Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "FakeGameServer.exe" : "FakeGameServer");
        }
    }

    /// <summary>Environment for a lobby whose game servers record here.</summary>
    public Dictionary<string, string> Env(string mode = "wait") => new()
    {
        ["FAKE_SERVER_RECORD"] = Folder,
        ["FAKE_SERVER_MODE"] = mode,
        ["FAKE_SERVER_MAX_SECONDS"] = "90",
    };

    public sealed record Run(int Pid, string[] Args);

    public IReadOnlyList<Run> Runs() =>
        Directory.GetFiles(Folder, "*.json").Select(f =>
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(f));
            // The id comes from the file name, so "4711.json" becomes Pid 4711.
            return new Run(
                int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture),
                doc.RootElement.GetProperty("args").EnumerateArray().Select(e => e.GetString()!).ToArray());
        }).ToArray();

    /// <summary>
    /// Waits for at least this many runs, so a surplus shows only in the returned list.
    /// </summary>
    public IReadOnlyList<Run> WaitForRuns(int count)
    {
        LobbyProcess.WaitUntil(() => Runs().Count >= count, count + " game server runs");
        return Runs();
    }

    public bool WasStopped(int pid) => File.Exists(Path.Combine(Folder, pid + ".stopped"));
}
