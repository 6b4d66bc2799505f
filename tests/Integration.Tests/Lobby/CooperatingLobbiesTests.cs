using System.Text.Json;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>
/// Two lobbies of one deployment on 127.0.0.1 and 127.0.0.2, same port, same lobby key. Each host runs one game
/// server at most, so the second match is placed on the other host and started there by its lobby.
/// </summary>
public sealed class CooperatingLobbiesTests : IDisposable
{
    private const string Key = "shared-deployment-key";
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-lobbies-").FullName;
    private readonly FakeGameServers fakes;
    private readonly LobbyProcess front;
    private readonly LobbyProcess back;

    // One game port free on every address, so each host holds a single game server and nothing else on this
    // machine (a game server left from another run) takes it.
    private readonly int gamePort;

    public CooperatingLobbiesTests()
    {
        fakes = new FakeGameServers(folder);
        (gamePort, System.Net.Sockets.UdpClient held) = HostileClientTests.UdpPair();
        held.Dispose();
        int port = LobbyProcess.FreePort("127.0.0.1", "127.0.0.2");
        string game = "game_path: " + FakeGameServers.Executable + "\ngame_port_min: " + gamePort + "\ngame_port_max: " + gamePort + "\n";
        back = LobbyProcess.Start(folder, "127.0.0.2", port, game + "game_hosts:\n127.0.0.2\n", Key, fakes.Env());
        // Every player of these tests asks from loopback, which may then hold more than the usual two rooms.
        front = LobbyProcess.Start(folder, "127.0.0.1", port, game + "lobby_rooms_per_address: 10\ngame_hosts:\n127.0.0.1\n127.0.0.2\n", Key, fakes.Env());
    }

    private JsonElement Match(ulong client, bool isNew = false) =>
        front.Json("matchmaking", "{\"group\":\"g\",\"scene\":\"City\",\"players\":2,\"is_new\":" + (isNew ? "true" : "false") + "}", client.ToString());

    private JsonElement MatchPair(ulong first, ulong second)
    {
        Assert.Equal(0ul, Match(first, isNew: true).GetProperty("game_id").GetUInt64());
        return Match(second, isNew: true);
    }

    private JsonElement BackRoom(ulong id) =>
        back.Json("remote_info", token: Key).GetProperty("data").EnumerateArray().Single(r => r.GetProperty("game_id").GetUInt64() == id);

    [Fact]
    public void A_game_host_given_as_an_IPv6_address_runs_its_rooms_like_any_other()
    {
        (int free, System.Net.Sockets.UdpClient held) = HostileClientTests.UdpPair();
        held.Dispose();
        string game = "game_path: " + FakeGameServers.Executable + "\ngame_port_min: " + free + "\ngame_port_max: " + free + "\n";
        int port = LobbyProcess.FreePort("127.0.0.1", "::1");
        string sixFolder = Path.Combine(folder, "six");
        Directory.CreateDirectory(sixFolder);
        using LobbyProcess six = LobbyProcess.Start(sixFolder, "::1", port, game + "game_hosts:\n::1\n", Key, fakes.Env());
        using LobbyProcess four = LobbyProcess.Start(folder, "127.0.0.1", port, game + "game_hosts:\n127.0.0.1\n::1\n", Key, fakes.Env());

        ulong[] hosts = [four.Connect("h1", "h1"), four.Connect("h2", "h2")];
        foreach (ulong h in hosts)
        {
            JsonElement room = four.Json("create", "{\"title\":\"t\",\"scene\":\"S\"}", h.ToString()).GetProperty("game");
            JsonElement started = four.Json("start", "{\"game_id\":" + room.GetProperty("game_id").GetUInt64() + "}", h.ToString()).GetProperty("game");
            Assert.Equal(20, started.GetProperty("state").GetInt32());
            Assert.Equal((200, "True"), four.Send("keep", token: h.ToString()));
        }

        IReadOnlyList<FakeGameServers.Run> runs = fakes.WaitForRuns(2);
        Assert.Contains(runs, r => r.Args.Contains("-url=\"::1\""));
        Assert.Contains(runs, r => r.Args.Contains("-url=\"127.0.0.1\""));
    }

    [Fact]
    public void Rooms_start_stop_and_stay_alive_across_lobbies()
    {
        ulong[] c = Enumerable.Range(1, 6).Select(i => front.Connect("u" + i, "p" + i)).ToArray();

        // First match: on the front lobby's own host.
        JsonElement local = MatchPair(c[0], c[1]);
        Assert.Equal("127.0.0.1", local.GetProperty("server_host").GetString());
        Assert.False(local.GetProperty("remote").GetBoolean());

        // Second match: the own host is full, so the room goes to 127.0.0.2 and that host's lobby starts it.
        JsonElement remote = MatchPair(c[2], c[3]);
        ulong remoteId = remote.GetProperty("game_id").GetUInt64();
        Assert.Equal("127.0.0.2", remote.GetProperty("server_host").GetString());
        Assert.True(remote.GetProperty("remote").GetBoolean());
        Assert.True(front.WaitForOutput("Start Remote Game: 127.0.0.2 " + gamePort + " " + remoteId));
        IReadOnlyList<FakeGameServers.Run> runs = fakes.WaitForRuns(2);
        FakeGameServers.Run backRun = runs.Single(r => r.Args.Contains("-url=\"127.0.0.2\""));
        Assert.Contains("-game=" + remoteId, backRun.Args);

        // The back lobby holds its own copy, not remote there, listed only for the key.
        JsonElement copy = BackRoom(remoteId);
        Assert.False(copy.GetProperty("remote").GetBoolean());
        Assert.Equal(["p4", "p3"], copy.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("username").GetString()));
        Assert.Empty(back.Json("remote_info", token: "wrong").GetProperty("data").EnumerateArray());
        Assert.Empty(back.Json("remote_info").GetProperty("data").EnumerateArray());
        Assert.Equal((200, "False"), back.Send("remote_start", copy.GetRawText(), token: "wrong"));

        // A player's keep-alive at the front lobby is relayed to the back lobby as "keep_list"...
        ulong before = copy.GetProperty("last_update").GetUInt64();
        Thread.Sleep(2200);
        Assert.Equal((200, "True"), front.Send("keep", token: c[2].ToString()));
        LobbyProcess.WaitUntil(() => BackRoom(remoteId).GetProperty("last_update").GetUInt64() > before, "the relayed keep-alive");

        // ...and so is a "keep_list" that a lobby of the deployment sends to the front lobby for that room.
        before = BackRoom(remoteId).GetProperty("last_update").GetUInt64();
        Thread.Sleep(2200);
        Assert.Equal(200, front.Send("keep_list", "{\"game_id\":" + remoteId + ",\"user_list\":[\"u4\"]}", token: Key).Status);
        LobbyProcess.WaitUntil(() => BackRoom(remoteId).GetProperty("last_update").GetUInt64() > before, "the relayed keep_list");

        // The back lobby stops the room for the key only, and its game server with it.
        Assert.Equal((200, "False"), back.Send("remote_stop", remoteId.ToString(), token: "wrong"));
        Assert.Equal((200, "True"), back.Send("remote_stop", remoteId.ToString(), token: Key));
        LobbyProcess.WaitUntil(() => fakes.WasStopped(backRun.Pid), "the back game server to stop");

        // The front lobby learns from its poll that 127.0.0.2 is free again and places the next match there.
        JsonElement next = default;
        Assert.Equal(0ul, Match(c[4], isNew: true).GetProperty("game_id").GetUInt64());
        LobbyProcess.WaitUntil(
            () =>
            {
                Thread.Sleep(500);
                Match(c[4]);
                next = Match(c[5], isNew: false);
                return next.GetProperty("game_id").GetUInt64() != 0;
            },
            "a match placed after the poll",
            timeoutMs: 40000);
        Assert.Equal("127.0.0.2", next.GetProperty("server_host").GetString());
        fakes.WaitForRuns(3);

        Assert.True(front.Stop());
        Assert.True(back.Stop());
    }

    public void Dispose()
    {
        front.Dispose();
        back.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
