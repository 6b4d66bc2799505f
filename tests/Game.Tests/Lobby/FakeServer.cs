/*
 * Gives tests a real process to launch in place of the game server and reads back what it
 * recorded. The constructor makes a unique folder and announces it, with the mode, through
 * environment variables that launched processes inherit. Each launch leaves a file named after its
 * process id there, which Launches parses. The records come from other processes at their own
 * pace, so tests poll with WaitForLaunches and WaitUntil. The variables belong to the whole test
 * process, so two instances at once would overwrite each other's settings.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Sinkhole.Game.Tests.Lobby;

/// <summary>The test suite's stand-in game server: where it is built, and what it recorded.</summary>
public sealed class FakeServer : IDisposable
{
    public FakeServer(string mode = "wait")
    {
        Folder = Path.Combine(Path.GetTempPath(), "sinkhole-fake-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Environment.SetEnvironmentVariable("FAKE_SERVER_RECORD", Folder);
        // A test can set another mode later; it then counts for servers launched from that point
        // on, as a process gets its environment at launch.
        Environment.SetEnvironmentVariable("FAKE_SERVER_MODE", mode);
        Environment.SetEnvironmentVariable("FAKE_SERVER_MAX_SECONDS", "60");
    }

    /// <summary>The folder the fake server records into.</summary>
    public string Folder { get; }

    /// <summary>The built executable (the app host beside FakeGameServer.dll).</summary>
    public static string Executable
    {
        get
        {
            string own = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            string name = OperatingSystem.IsWindows() ? "FakeGameServer.exe" : "FakeGameServer";
            string marker = Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar + "Game.Tests" + Path.DirectorySeparatorChar;
            int artifacts = own.IndexOf(marker, StringComparison.Ordinal);
            // Two build layouts are covered. With a shared output folder,
            // /r/art/bin/Game.Tests/release becomes /r/art/bin/FakeGameServer/release. Otherwise
            // four steps up from /r/tests/Game.Tests/bin/Release/net10.0 reach /r/tests, giving
            // /r/tests/FakeGameServer/bin/Release/net10.0, so configuration and framework match
            // the running tests.
            string candidate = artifacts >= 0
                ? Path.Combine(own[..artifacts], "bin", "FakeGameServer", own[(artifacts + marker.Length)..], name)
                : Path.Combine(own, "..", "..", "..", "..", "FakeGameServer", "bin", new DirectoryInfo(own).Parent!.Name, new DirectoryInfo(own).Name, name);
            candidate = Path.GetFullPath(candidate);
            if (!File.Exists(candidate))
            {
                throw new FileNotFoundException("build tests/FakeGameServer first: " + candidate + " is missing");
            }

            return candidate;
        }
    }

    public sealed record Launch(int Pid, string[] Args, bool LobbyKeySeen, string Cwd);

    /// <summary>Every launch recorded so far.</summary>
    public IReadOnlyList<Launch> Launches()
    {
        var result = new List<Launch>();
        // The file name is the process id, as in 1234.json. Directory listings promise no order,
        // so callers must not take the first entry for the earliest launch.
        foreach (string f in Directory.GetFiles(Folder, "*.json"))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(f));
            JsonElement root = doc.RootElement;
            result.Add(new Launch(
                int.Parse(Path.GetFileNameWithoutExtension(f), System.Globalization.CultureInfo.InvariantCulture),
                root.GetProperty("args").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                root.GetProperty("lobby_key_seen").GetBoolean(),
                root.GetProperty("cwd").GetString()!));
        }

        return result;
    }

    /// <summary>
    /// The .stopped file outlives the process, so this can still be asked after IsRunning has
    /// turned false.
    /// </summary>
    public bool WasStopped(int pid) => File.Exists(Path.Combine(Folder, pid + ".stopped"));

    /// <summary>Waits (bounded) until <paramref name="count"/> launches were recorded.</summary>
    public IReadOnlyList<Launch> WaitForLaunches(int count, int timeoutMs = 20000)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            IReadOnlyList<Launch> l = Launches();
            // More launches than asked for also end the wait; a test that needs an exact number
            // has to check it itself.
            if (l.Count >= count)
            {
                return l;
            }

            Thread.Sleep(20);
        }

        Assert.Fail("the fake game server recorded " + Launches().Count + " launches, expected " + count);
        // Assert.Fail throws, so this return only satisfies the compiler.
        return [];
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has the id, and reading a process
    /// that has just gone can throw InvalidOperationException; both count as not running.
    /// </summary>
    public static bool IsRunning(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Polls (bounded) until <paramref name="condition"/> holds.</summary>
    public static void WaitUntil(Func<bool> condition, string what, int timeoutMs = 20000)
    {
        var sw = Stopwatch.StartNew();
        // The condition is tested before the clock, so one that already holds passes without a
        // sleep. It runs once per poll and may do work of its own, such as ticking a lobby.
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs)
            {
                Assert.Fail("timed out waiting for " + what);
            }

            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        // Setting null removes the variable, so later launches are not pointed at the deleted
        // folder.
        Environment.SetEnvironmentVariable("FAKE_SERVER_RECORD", null);
        Environment.SetEnvironmentVariable("FAKE_SERVER_MODE", null);
        Environment.SetEnvironmentVariable("FAKE_SERVER_MAX_SECONDS", null);
        try
        {
            // A file still held open can make the delete fail; a leftover temp folder must not
            // fail the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
