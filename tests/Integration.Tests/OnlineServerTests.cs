/*
 * Each test starts a game server process of its own and judges it by console output, exit code and
 * JSON reports. Tests that join wait for "Server started!" first, then connect either full client
 * processes or RawPeer objects, which the test itself pumps in a polling loop with a deadline.
 * Client and Report are tied together by a name that selects the files in the shared temp folder,
 * and a report can be read only after its client has exited.
 */
using System.Text.Json;
using Sinkhole.Engine.Networking;
using Sinkhole.Integration.Tests.Support;
using Sinkhole.TestSupport;

namespace Sinkhole.Integration.Tests;

/// <summary>A real game server process on a loopback port, and real headless clients joining it with <c>-join</c>.</summary>
public sealed class OnlineServerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-online-").FullName;

    [Fact]
    public void Two_clients_join_a_server_of_two_and_a_third_is_told_the_game_is_full()
    {
        int port = FreePorts.Udp();
        string serverReport = Path.Combine(dir, "server.json");
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-port=" + port, "-scene=\"Blank\"", "-permanent=false", "-report=" + serverReport, "-logfile=" + Path.Combine(dir, "server.log")],
            Env(("SINKHOLE_PLAYERS_MAX", "2")));
        Assert.True(server.WaitForOutput("Server started!", TimeSpan.FromSeconds(30)), server.Output);

        using ChildProcess a = Client(port, "a", quitAfter: 6);
        // The clients are started one after the other: a and b must both hold their seats before c
        // knocks, or the refusal could hit a different client.
        Assert.True(a.WaitForOutput("scene loaded: Blank", TimeSpan.FromSeconds(30)), a.Output);
        using ChildProcess b = Client(port, "b", quitAfter: 6);
        Assert.True(b.WaitForOutput("scene loaded: Blank", TimeSpan.FromSeconds(30)), b.Output);
        using ChildProcess c = Client(port, "c", quitAfter: 3);

        foreach (ChildProcess client in new[] { a, b, c })
        {
            Assert.True(client.WaitForExit(TimeSpan.FromSeconds(60)), client.Output);
            Assert.Equal(0, client.Process.ExitCode);
        }

        JsonElement onlineA = Report("a").GetProperty("online");
        JsonElement onlineB = Report("b").GetProperty("online");
        JsonElement onlineC = Report("c").GetProperty("online");
        Assert.True(onlineA.GetProperty("connected").GetBoolean());
        Assert.True(onlineB.GetProperty("connected").GetBoolean());
        // Sorted, so the test demands the ids 1 and 2 without caring which client got which.
        Assert.Equal(new ulong[] { 1, 2 }, new[] { onlineA, onlineB }.Select(o => o.GetProperty("client_id").GetUInt64()).Order());
        // An admitted client still writes the "refused" property, as a JSON null; leaving it out
        // would make GetProperty throw.
        Assert.Equal(JsonValueKind.Null, onlineA.GetProperty("refused").ValueKind);
        Assert.False(onlineC.GetProperty("connected").GetBoolean());
        Assert.Equal("Game is full!", onlineC.GetProperty("refused").GetString());
        Assert.Equal("Blank", Report("a").GetProperty("scene").GetString());

        // SIGTERM can be handled by the process, unlike SIGKILL, so the server gets to write its
        // report before it exits. Reading the file has to wait for that exit.
        Signals.Send(server.Process.Id, Signals.SIGTERM);
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(15)), server.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(serverReport));
        JsonElement r = doc.RootElement;
        // Admitted are a and b, refused is c.
        Assert.Equal((2, 1, port), (r.GetProperty("clients_admitted").GetInt32(), r.GetProperty("clients_refused").GetInt32(), r.GetProperty("port").GetInt32()));
    }

    [Fact]
    public void Peers_from_outside_with_a_wrong_version_or_an_unreadable_payload_are_refused_with_a_reason()
    {
        int port = FreePorts.Udp();
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-port=" + port, "-permanent=false"], Env());
        Assert.True(server.WaitForOutput("Server started!", TimeSpan.FromSeconds(30)), server.Output);

        using var wrongVersion = new RawPeer();
        // Only the version number is sent, with nothing behind it, so the server must decide on
        // the version before it reads further.
        wrongVersion.Connect(port, w => w.Put((ushort)(NetProtocol.Version + 7)));
        using var badPayload = new RawPeer();
        badPayload.Connect(port, w =>
        {
            // The right version goes first, so the refusal can only come from the payload that
            // follows.
            w.Put(NetProtocol.Version);
            w.Put(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F });
        });

        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Goes on until both peers have an answer. When the 20 s run out a Rejection is still
        // null, and the assertions below fail.
        while ((wrongVersion.Rejection == null || badPayload.Rejection == null) && DateTime.UtcNow < deadline)
        {
            wrongVersion.Pump();
            badPayload.Pump();
            Thread.Sleep(10);
        }

        Assert.StartsWith("Protocol version " + (NetProtocol.Version + 7), wrongVersion.Rejection, StringComparison.Ordinal);
        Assert.Equal("Unreadable connection data", badPayload.Rejection);
        // Bad input must cost the peer its connection, not the server its life.
        Assert.False(server.Process.HasExited, server.Output);
    }

    [Fact]
    public void A_server_of_one_room_turns_away_a_peer_that_names_another_room_and_admits_the_rest()
    {
        int port = FreePorts.Udp();
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-game=42", "-port=" + port, "-scene=\"Blank\"", "-permanent=false"], Env());
        Assert.True(server.WaitForOutput("Server started!", TimeSpan.FromSeconds(30)), server.Output);

        // Connects a raw peer with a well-formed payload in which only the extra bytes differ. The
        // returned peer belongs to the caller, who must dispose it.
        RawPeer Knock(byte[] extra)
        {
            var peer = new RawPeer();
            byte[] payload = Sinkhole.Networking.LobbySystem.NetworkTool.NetSerialize(
                new Sinkhole.Networking.LobbySystem.ConnectionData { user_id = "u", username = "U", extra = extra });
            peer.Connect(port, w =>
            {
                w.Put(NetProtocol.Version);
                w.Put(payload);
            });
            return peer;
        }

        using RawPeer other = Knock(Sinkhole.Networking.LobbySystem.GameMultiplayer.RoomClaim(43));
        using RawPeer own = Knock(Sinkhole.Networking.LobbySystem.GameMultiplayer.RoomClaim(42));
        using RawPeer byAddress = Knock([]);
        // Against a server of game 42 these are a claim for room 43, a claim for room 42, and an
        // empty claim that names no room.
        RawPeer[] all = [other, own, byAddress];
        DateTime deadline = DateTime.UtcNow.AddSeconds(20);
        // A peer is settled once it is either connected or rejected; the loop pumps them all until
        // none is open.
        while (all.Any(p => !p.Connected && p.Rejection == null) && DateTime.UtcNow < deadline)
        {
            foreach (RawPeer p in all)
            {
                p.Pump();
            }

            Thread.Sleep(10);
        }

        Assert.Equal("Wrong game!", other.Rejection);
        // An empty claim is admitted as well: only naming a different room gets a peer turned
        // away.
        Assert.True(own.Connected && byAddress.Connected, "own room: " + own.Rejection + ", by address: " + byAddress.Rejection);
    }

    [Fact]
    public void A_client_that_comes_after_time_up_is_refused_instead_of_joining_a_match_that_never_ends()
    {
        int port = FreePorts.Udp();
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-port=" + port, "-scene=\"Online\"", "-logfile=" + Path.Combine(dir, "server.log")],
            Env(("SINKHOLE_ONLINE_MATCH_SECONDS", "2")));
        Assert.True(server.WaitForOutput("Server started!", TimeSpan.FromSeconds(30)), server.Output);
        // Carries no room claim, and this server is started without a game number, so the match
        // state is what decides.
        byte[] payload = Sinkhole.Networking.LobbySystem.NetworkTool.NetSerialize(new Sinkhole.Networking.LobbySystem.ConnectionData { user_id = "p", username = "P" });

        // Peers knock until time-up has passed: before it they are let in (and leave), after it turned away.
        string? rejection = null;
        DateTime deadline = DateTime.UtcNow.AddSeconds(60);
        // An admitted peer leaves rejection null and the next round tries again with a new peer. A
        // different reason does not end the loop either, but shows up in the assertion after it if
        // it persists.
        while (rejection != Sinkhole.Networking.LobbySystem.GameMultiplayer.MatchOverReason && DateTime.UtcNow < deadline)
        {
            using var peer = new RawPeer();
            peer.Connect(port, w =>
            {
                w.Put(NetProtocol.Version);
                w.Put(payload);
            });
            // Each knock gets up to 10 s for its answer. Silence counts like an admission and
            // leads to another try within the outer 60 s.
            DateTime answer = DateTime.UtcNow.AddSeconds(10);
            while (!peer.Connected && peer.Rejection == null && DateTime.UtcNow < answer)
            {
                peer.Pump();
                Thread.Sleep(10);
            }

            rejection = peer.Rejection;
            Thread.Sleep(200);
        }

        // The loop compares with the constant, this line with the literal text, so a changed
        // wording is noticed here.
        Assert.Equal("The match is over!", rejection);

        using ChildProcess late = Client(port, "late", quitAfter: 5);
        // The raw peers have shown that the match is over, so a full client started now must be
        // refused and carry the reason into its report.
        Assert.True(late.WaitForExit(TimeSpan.FromSeconds(60)), late.Output);
        JsonElement online = Report("late").GetProperty("online");
        Assert.False(online.GetProperty("connected").GetBoolean());
        Assert.Equal("The match is over!", online.GetProperty("refused").GetString());
        // This server is started without -permanent=false, unlike the others in this class, and
        // must still be running after the match and the refusals.
        Assert.False(server.Process.HasExited, server.Output);
    }

    [Fact]
    public void A_server_whose_port_is_taken_says_so_and_exits_with_an_error()
    {
        // Port 0 lets the system choose a free port. The socket stays bound until the test ends,
        // so the server finds the port taken whenever it tries.
        using var holder = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Any, 0));
        int port = ((System.Net.IPEndPoint)holder.Client.LocalEndPoint!).Port;
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-port=" + port, "-scene=\"Online\"", "-permanent=false"], Env());

        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(60)), server.Output);
        Assert.Contains("cannot listen on port " + port, server.Output, StringComparison.Ordinal);
        Assert.Equal(1, server.Process.ExitCode);
    }

    [Fact]
    public void A_non_permanent_server_that_nobody_joins_quits_after_thirty_seconds()
    {
        string report = Path.Combine(dir, "idle.json");
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-fast", "-port=" + FreePorts.Udp(), "-permanent=false", "-report=" + report], Env());

        // No signal is sent here: the server has to end by itself.
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(60)), server.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        // Measured by the server's own game clock, not by the test's. The range gives it one
        // second beyond the limit of 30 to notice and quit.
        Assert.InRange(doc.RootElement.GetProperty("game_seconds").GetDouble(), 30.0, 31.0);
        Assert.Contains("no client for 30 s", server.Output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            // A file that cannot be deleted at this moment must not fail a test that has passed.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The name selects the profile, report and log file, so two clients in one test need different
    /// names.
    /// </summary>
    private ChildProcess Client(int port, string name, int quitAfter) =>
        ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            ["-batchmode", "-nographics", "-join=127.0.0.1:" + port, "-quit-after=" + quitAfter, "-profile=" + Path.Combine(dir, name + ".db"),
             "-report=" + Path.Combine(dir, name + ".json"), "-logfile=" + Path.Combine(dir, name + ".log")], Env());

    private JsonElement Report(string name)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name + ".json")));
        // Disposing the document invalidates its elements; the clone has memory of its own and can
        // outlive it.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Keeps the processes' user data inside the temp folder. Extras are set last, so one with the
    /// same name replaces the default, and of duplicates the last wins.
    /// </summary>
    private Dictionary<string, string> Env(params (string Name, string Value)[] extra)
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir };
        foreach ((string n, string v) in extra)
        {
            env[n] = v;
        }

        return env;
    }
}
