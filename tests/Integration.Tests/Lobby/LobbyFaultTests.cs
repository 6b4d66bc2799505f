/*
 * Runs the lobby while its log disk is full, while its stdout pipe goes unread, and with a config
 * that fails on read. The first test uses LobbyProcess; the second starts the process by hand so
 * that nothing drains its output; the third uses ChildProcess to capture the output of a refused
 * start. Call and Try serve the second test, turning HTTP replies into text and connection
 * failures into null. Exit codes matter throughout: 0 for an orderly stop, 2 for the refused
 * config.
 */
using System.Diagnostics;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>A real lobby process under faults of its surroundings: a full disk under its log, a stdout nobody reads, an unreadable config.</summary>
public sealed class LobbyFaultTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-lobbyfault-").FullName;
    private readonly FakeGameServers fakes;

    public LobbyFaultTests() => fakes = new FakeGameServers(folder);

    [Fact]
    public void A_full_disk_under_the_log_costs_lines_not_the_lobby_and_the_loss_is_reported_once_writing_works()
    {
        using Tmpfs? disk = Tmpfs.TryMount(512);
        // Without the mount the test fails here instead of passing unrun.
        Assert.True(disk != null, "this test mounts a tmpfs and needs root, as CI has");
        // Only the log lies on the small disk. The server records stay in the test folder, so
        // filling the disk does not stop them from being written.
        string log = Path.Combine(disk.Path, "lobby.log");
        using LobbyProcess lobby = LobbyProcess.Start(folder, "127.0.0.1", LobbyProcess.FreePort("127.0.0.1"),
            "game_path: " + FakeGameServers.Executable + "\n", null, fakes.Env(), log);
        ulong id = lobby.Connect("u1", "ann");
        string room = lobby.Json("create", "{\"title\":\"t\"}", id.ToString()).GetProperty("game").GetProperty("game_id").GetUInt64().ToString();
        lobby.Send("start", "{\"game_id\":" + room + "}", id.ToString());
        // The game server must be running before the disk fills, so that the stop at the end has
        // something to stop.
        fakes.WaitForRuns(1);

        disk.Fill();
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(200, lobby.Send("refresh", room, id.ToString()).Status);
        }

        Assert.Equal((200, "True"), lobby.Send("keep", token: id.ToString()));
        Assert.False(lobby.Process.HasExited);

        disk.Free();
        // Each poll sends another refresh, so the lobby keeps working while the test waits for the
        // report.
        LobbyProcess.WaitUntil(() =>
        {
            lobby.Send("refresh", room, id.ToString());
            return File.ReadAllText(log).Contains("lines could not be written to " + log, StringComparison.Ordinal);
        }, "the report of the lost lines");

        // Stopping still stops the game server, and the exit line is written though the lobby raised the log level.
        Assert.True(lobby.Stop());
        Assert.Equal(0, lobby.Process.ExitCode);
        Assert.True(fakes.WasStopped(fakes.Runs().Single().Pid));
        Assert.Contains("LobbyServer: exit", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [Fact]
    public void A_stdout_nobody_reads_holds_neither_requests_nor_the_stop()
    {
        int port = LobbyProcess.FreePort("127.0.0.1");
        string config = Path.Combine(folder, "lobby.config");
        // Every caller below shares loopback: the per-address cap is lifted for them.
        File.WriteAllText(config, "lobby_host: 127.0.0.1\nlobby_port: " + port + "\nlobby_players_per_address: 100000\n");
        var psi = new ProcessStartInfo(ChildProcess.DotnetHost)
        {
            RedirectStandardOutput = true, // and never read: the pipe fills after some 64 KB
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (string a in new[] { ProgramPaths.Dll("LobbyServer", "LobbyServer"), "-batchmode", "-nographics", "-config=" + config, "-listen=127.0.0.1", "-logfile=" + Path.Combine(folder, "l.log") })
        {
            psi.ArgumentList.Add(a);
        }

        // Points the lobby's data directory into the test folder, which Dispose removes.
        psi.Environment["XDG_DATA_HOME"] = folder;
        using Process lobby = Process.Start(psi)!;
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            string url = "http://127.0.0.1:" + port + "/";
            // A keep without a token is answered "False", so that text shows the lobby is serving.
            // Until then Try turns refused connections into null and polling goes on.
            LobbyProcess.WaitUntil(() => Try(() => Call(http, url + "keep", null)) == "False", "the lobby to listen", 60_000);

            // Some 300 KB of log lines, far beyond what the pipe holds.
            string name = new('x', 30);
            int answered = 0;
            // Up to 32 requests run at once, hence the interlocked counter. A successful connect
            // answers with a numeric id, so a refusal text is not counted and the total falls
            // short of 3000.
            Parallel.For(0, 3000, new ParallelOptions { MaxDegreeOfParallelism = 32 }, i =>
            {
                if (Call(http, url + "connect", "{\"user_id\":\"u" + i + "\",\"username\":\"" + name + "\"}").All(char.IsAsciiDigit))
                {
                    Interlocked.Increment(ref answered);
                }
            });
            Assert.Equal(3000, answered);

            Assert.Equal("False", Call(http, url + "keep", null));
            // SIGTERM lets the lobby shut down by itself, which the exit code 0 below confirms; a
            // kill would not show that.
            Signals.Send(lobby.Id, Signals.SIGTERM);
            Assert.True(lobby.WaitForExit(20_000), "the lobby ignored SIGTERM");
            Assert.Equal(0, lobby.ExitCode);
        }
        finally
        {
            // Reached with a live process only when a check above failed or threw; without this
            // the lobby would outlive the test.
            if (!lobby.HasExited)
            {
                lobby.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public void A_config_that_cannot_be_read_is_refused_like_a_missing_one()
    {
        // The lobby's own memory map reads as a file that exists and fails on read, for any user, root included.
        using ChildProcess lobby = ChildProcess.StartDotnet(ProgramPaths.Dll("LobbyServer", "LobbyServer"),
            ["-batchmode", "-nographics", "-config=/proc/self/mem", "-listen=127.0.0.1", "-logfile=" + Path.Combine(folder, "l.log")],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = folder });
        Assert.True(lobby.WaitForExit(TimeSpan.FromSeconds(60)), lobby.Output);
        Assert.Equal(2, lobby.Process.ExitCode);
        Assert.Contains("config file cannot be read", lobby.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null body makes a GET, anything else a POST. The status is not checked, so callers judge
    /// by the text alone and a refusal comes back like any other reply.
    /// </summary>
    private static string Call(HttpClient http, string url, string? body)
    {
        using var request = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, url);
        if (body != null)
        {
            request.Content = new StringContent(body);
        }

        using HttpResponseMessage response = http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream());
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Covers failures expected while the lobby is still starting, timeouts included; other
    /// exceptions pass through and fail the test.
    /// </summary>
    private static string? Try(Func<string> call)
    {
        try
        {
            return call();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return null;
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
