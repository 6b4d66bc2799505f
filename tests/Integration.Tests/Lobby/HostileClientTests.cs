/*
 * Sends hostile, malformed or excessive requests to a lobby process and judges it by its replies,
 * its log file and the game server runs recorded in the test folder. Each test starts its own
 * lobby through StartLobby, and the id that Connect returns then serves as the token of later
 * requests. Where a test must show that no further game server starts, it waits a fixed time
 * before counting, as there is no event to wait for. UdpPair supplies neighbouring ports, one free
 * and one occupied, for tests of port selection.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>A real lobby process attacked over loopback with real HTTP bytes, as a hostile client would.</summary>
public sealed class HostileClientTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-hostile-").FullName;
    private readonly FakeGameServers fakes;

    public HostileClientTests() => fakes = new FakeGameServers(folder);

    private LobbyProcess StartLobby(string extraConfig = "", string? key = null) =>
        LobbyProcess.Start(folder, "127.0.0.1", LobbyProcess.FreePort("127.0.0.1"), "game_path: " + FakeGameServers.Executable + "\n" + extraConfig, key, fakes.Env());

    /// <summary>
    /// Returns what follows the blank line that ends the headers; the 4 skips its two CRLF pairs.
    /// The text must contain that blank line.
    /// </summary>
    private static string Body(string raw) => raw[(raw.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];

    [Fact]
    public void No_reply_to_a_client_carries_another_players_client_id_or_user_id()
    {
        using LobbyProcess lobby = StartLobby();
        ulong a = lobby.Connect("user-ann", "ann");
        ulong b = lobby.Connect("user-bob", "bob");
        ulong room = lobby.Json("create", "{\"title\":\"open\",\"players_max\":4}", a.ToString()).GetProperty("game").GetProperty("game_id").GetUInt64();

        // The requests run in this order: Bob joins first, so the later ones carrying his id come
        // from a member of Ann's room. Entry 1 is his own refresh, which the checks below use to
        // show that he still sees his own ids.
        string[] replies =
        [
            lobby.Send("join", room.ToString(), b.ToString()).Body,
            lobby.Send("refresh", room.ToString(), b.ToString()).Body,
            lobby.Send("refresh_list").Body,
            lobby.Send("refresh_list", token: b.ToString()).Body,
            lobby.Send("chat", "{\"username\":\"bob\",\"text\":\"hi\"}", b.ToString()).Body,
        ];
        foreach (string reply in replies)
        {
            Assert.DoesNotContain(a.ToString(), reply, StringComparison.Ordinal);
            Assert.DoesNotContain("user-ann", reply, StringComparison.Ordinal);
            // Ann's name must be present, otherwise a reply without any player data would pass the
            // two checks above.
            Assert.Contains("\"username\":\"ann\"", reply, StringComparison.Ordinal);
        }

        // Each client still finds itself.
        Assert.Contains(b.ToString(), replies[1], StringComparison.Ordinal);
        Assert.Contains("user-bob", replies[1], StringComparison.Ordinal);

        // Lobbies presenting the key keep the full records.
        const string key = "shared-key";
        using LobbyProcess keyed = StartLobby(key: key);
        // The keyed lobby is a separate process, so it needs a client and a room of its own before
        // remote_info has anything to list.
        ulong c = keyed.Connect("user-cy", "cy");
        keyed.Send("create", "{\"title\":\"t\"}", c.ToString());
        Assert.Contains(c.ToString(), keyed.Send("remote_info", token: key).Body, StringComparison.Ordinal);
    }

    [Fact]
    public void A_quit_from_outside_a_room_leaves_that_room_and_the_callers_own_as_they_were()
    {
        using LobbyProcess lobby = StartLobby();
        ulong annRoom = lobby.Create(lobby.Connect("user-ann", "ann"), "a").GetProperty("game_id").GetUInt64();
        ulong bob = lobby.Connect("user-bob", "bob");
        lobby.Create(bob, "b");

        // Bob's token is sent with the id of Ann's room. The reply describes the room he named,
        // and Ann must still be its only player.
        JsonElement quit = lobby.Json("quit", annRoom.ToString(), bob.ToString()).GetProperty("game");
        Assert.Equal(["ann"], quit.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("username").GetString()));

        // Bob is still in his own room: his chat lands there.
        JsonElement chat = lobby.Json("chat", "{\"username\":\"bob\",\"text\":\"hi\"}", bob.ToString());
        Assert.True(chat.GetProperty("valid").GetBoolean());
        Assert.Equal("b", chat.GetProperty("game").GetProperty("title").GetString());
        // His message is the only chat in the room, and the title "b" shows that it is the one he
        // created.
        Assert.Single(chat.GetProperty("game").GetProperty("chats").EnumerateArray());
    }

    [Fact]
    public void Oversized_fields_are_cut_where_they_enter_and_the_lobby_holds_a_bounded_number_of_players()
    {
        using LobbyProcess lobby = StartLobby("lobby_players: 30\n");
        string huge = new('n', 60_000);
        // Measured after startup, so only lines caused by the requests below count as growth.
        long logBefore = new FileInfo(lobby.LogFile).Length;
        for (int i = 0; i < 25; i++)
        {
            // The raw reply is used because the status line itself is checked: an oversized name
            // is shortened, not refused.
            string raw = lobby.SendRaw(lobby.Raw("POST", "connect", "{\"user_id\":\"u" + i + "\",\"username\":\"" + huge + "\"}"));
            Assert.StartsWith("HTTP/1.1 200", raw, StringComparison.Ordinal);
        }

        ulong host = lobby.Connect("host", "host");
        string chat = new('c', 60_000);
        // Title, scene and player count all exceed their limits in one request, which must still
        // succeed. The list below then shows the shortened title and the player count lowered to
        // LobbyLimits.RoomPlayers.
        ulong room = lobby.Json("create", "{\"title\":\"" + huge[..30_000] + "\",\"scene\":\"" + huge[..30_000] + "\",\"players_max\":100000}", host.ToString())
            .GetProperty("game").GetProperty("game_id").GetUInt64();
        for (int i = 0; i < 25; i++)
        {
            // Together these chats carry 25 x 60,000 = 1.5 million characters, yet the whole room
            // list must stay below 16,384.
            lobby.Send("chat", "{\"username\":\"host\",\"text\":\"" + chat + "\"}", host.ToString());
        }

        string list = lobby.Send("refresh_list").Body;
        JsonElement listed = JsonDocument.Parse(list).RootElement.GetProperty("data")[0];
        Assert.Equal(room, listed.GetProperty("game_id").GetUInt64());
        Assert.Equal(LobbyLimits.Name, listed.GetProperty("title").GetString()!.Length);
        Assert.Equal(LobbyLimits.RoomPlayers, listed.GetProperty("players_max").GetInt32());
        Assert.All(listed.GetProperty("chats").EnumerateArray(), c => Assert.Equal(LobbyLimits.ChatText, c.GetProperty("text").GetString()!.Length));
        Assert.True(list.Length < 16 * 1024, "refresh_list reply of " + list.Length + " bytes");

        // The log grew by short lines, not by the names (25 of them were 60 KB each).
        Assert.True(lobby.WaitForOutput("LOBBY: Connect: " + new string('n', LobbyLimits.UserName)));
        // Gives log lines still on their way time to arrive before the file is measured.
        Thread.Sleep(500);
        Assert.True(new FileInfo(lobby.LogFile).Length - logBefore < 64 * 1024, "log grew by " + (new FileInfo(lobby.LogFile).Length - logBefore));

        // Players beyond the lobby's limit are refused.
        for (int i = 0; i < 4; i++)
        {
            // The 25 long-named players and the host make 26, and these four fill the configured
            // 30. The connect that follows is the thirty-first and must be refused.
            lobby.Connect("more" + i, "more");
        }

        Assert.Equal((400, "LOBBY: Lobby Full!"), lobby.Send("connect", "{\"user_id\":\"late\",\"username\":\"late\"}"));
    }

    [Fact]
    public void Eleven_thousand_slow_sockets_from_one_address_leave_room_for_everyone_else()
    {
        using LobbyProcess lobby = StartLobby();
        // Declared outside the try so that the finally block can dispose the sockets opened so
        // far, even after a failure halfway.
        var held = new List<Socket>();
        try
        {
            // Another loopback address stands for the attacking host.
            for (int i = 0; i < 11_000; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                held.Add(s);
                s.Bind(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
                try
                {
                    s.Connect(IPAddress.Loopback, lobby.Port);
                    // Sends a request line without the blank line that ends the headers, so the
                    // request stays incomplete while the socket is held open.
                    s.Send("GET /keep HTTP/1.1\r\n"u8.ToArray());
                }
                catch (SocketException)
                {
                    // Refused or reset: the lobby is shedding this address.
                }
            }

            // Runs while the held sockets are still open; closing them earlier would remove the
            // load under test.
            ulong id = lobby.Connect("victim", "victim");
            for (int i = 0; i < 20; i++)
            {
                Assert.Equal((200, "True"), lobby.Send("keep", token: id.ToString()));
            }
        }
        finally
        {
            foreach (Socket s in held)
            {
                s.Dispose();
            }
        }
    }

    /// <summary>
    /// The bodies are an empty object, broken JSON, nothing at all, and a group without a scene.
    /// Each gets status 200 with game id 0 and no players found, rather than an error.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{bad")]
    [InlineData("")]
    [InlineData("{\"group\":\"g\"}")]
    public void A_matchmaking_body_without_a_group_and_scene_only_gets_the_placeholder(string body)
    {
        using LobbyProcess lobby = StartLobby();
        ulong id = lobby.Connect("u1", "ann");
        string raw = lobby.SendRaw(lobby.Raw("POST", "matchmaking", body, id.ToString()));

        Assert.StartsWith("HTTP/1.1 200", raw, StringComparison.Ordinal);
        JsonElement answer = JsonDocument.Parse(Body(raw)).RootElement;
        Assert.Equal(0ul, answer.GetProperty("game_id").GetUInt64());
        Assert.Equal(0, answer.GetProperty("players_found").GetInt32());
        // A wrongly started server would record itself only after some delay, so an immediate
        // check could pass too early.
        Thread.Sleep(1500);
        Assert.Empty(fakes.Runs());
    }

    [Fact]
    public void Matchmaking_never_makes_more_rooms_than_lobby_rooms()
    {
        using LobbyProcess lobby = StartLobby("lobby_rooms: 2\n");
        int started = 0;
        for (int i = 0; i < 6; i++)
        {
            ulong id = lobby.Connect("u" + i, "p" + i);
            // A match for one player needs nobody else, so each request could yield a room at
            // once. Six clients ask, two get a nonzero game id, and the others get 0.
            string raw = lobby.SendRaw(lobby.Raw("POST", "matchmaking", "{\"group\":\"\",\"scene\":\"\",\"players\":1,\"is_new\":true}", id.ToString()));
            if (JsonDocument.Parse(Body(raw)).RootElement.GetProperty("game_id").GetUInt64() != 0)
            {
                started++;
            }
        }

        Assert.Equal(2, started);
        // WaitForRuns returns as soon as two runs exist. The second count, taken after the pause,
        // catches a third server that starts late.
        Assert.Equal(2, fakes.WaitForRuns(2).Count);
        Thread.Sleep(1500);
        Assert.Equal(2, fakes.Runs().Count);
    }

    [Fact]
    public void One_address_holds_a_bounded_share_of_the_rooms_and_players_and_the_rest_still_get_matches()
    {
        using LobbyProcess lobby = StartLobby("lobby_players_per_address: 6\n");
        const string attacker = "127.0.0.2";
        (int Status, string Body) From(string route, string body, ulong? token = null)
        {
            string raw = lobby.SendRaw(lobby.Raw("POST", route, body, token?.ToString()), attacker);
            // In "HTTP/1.1 400 ..." the status code takes the three characters from index 9.
            return (int.Parse(raw.AsSpan(9, 3)), Body(raw));
        }

        // Five connections hosting two rooms each would take all ten rooms of the lobby.
        int rooms = 0;
        var ids = new List<ulong>();
        for (int i = 0; i < 5; i++)
        {
            (int status, string body) = From("connect", "{\"user_id\":\"bad" + i + "\",\"username\":\"bad\"}");
            Assert.Equal(200, status);
            ids.Add(ulong.Parse(body));
            for (int r = 0; r < 2; r++)
            {
                // Uses the id just added, so each of the five connections tries two rooms, ten
                // attempts in all. Refusals arrive as a reply with "valid" false, which is why the
                // rooms are counted instead of expecting each create to succeed.
                JsonElement reply = JsonDocument.Parse(From("create", "{\"title\":\"mine\",\"players_max\":8}", ids[^1]).Body).RootElement;
                rooms += reply.GetProperty("valid").GetBoolean() ? 1 : 0;
            }
        }

        Assert.Equal(ServerLobbyConfig.DefaultRoomsPerAddress, rooms);
        string solo = "{\"group\":\"\",\"scene\":\"Online\",\"players\":1,\"is_new\":true}";
        // With its share of rooms used up, the address cannot get around the limit through
        // matchmaking either: the answer is game id 0.
        Assert.Equal(0ul, JsonDocument.Parse(From("matchmaking", solo, ids[0]).Body).RootElement.GetProperty("game_id").GetUInt64());

        // The address's player places end with a refusal the client treats as any failed connect.
        Assert.Equal(200, From("connect", "{\"user_id\":\"bad5\",\"username\":\"bad\"}").Status);
        // Players bad0 to bad4 and bad5 fill the configured six places, so bad6 is the seventh and
        // is refused.
        Assert.Equal((400, ServerLobby.TooManyFromAddress), From("connect", "{\"user_id\":\"bad6\",\"username\":\"bad\"}"));

        // Someone else is matched at once.
        ulong victim = lobby.Connect("victim", "victim");
        JsonElement match = lobby.Json("matchmaking", solo, victim.ToString());
        // The same request body that gave the other address 0 must give this player a room, so the
        // refusal depended on the address and not on the request.
        Assert.NotEqual(0ul, match.GetProperty("game_id").GetUInt64());
        Assert.Single(fakes.WaitForRuns(1));
    }

    [Fact]
    public void A_caller_that_half_closes_after_sending_still_gets_its_reply()
    {
        using LobbyProcess lobby = StartLobby();
        ulong id = lobby.Connect("u1", "ann");
        for (int i = 0; i < 20; i++)
        {
            string connection = i % 2 == 0 ? "close" : "keep-alive";
            // Even rounds ask for the connection to be closed and odd rounds to be kept, so both
            // kinds of connection handling meet a caller that has finished sending.
            string raw = lobby.SendRaw("GET /keep HTTP/1.1\r\nHost: x\r\nAuthorization: " + id + "\r\nConnection: " + connection + "\r\n\r\n", halfClose: true);
            Assert.StartsWith("HTTP/1.1 200", raw, StringComparison.Ordinal);
            Assert.EndsWith("True", raw, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_remote_start_runs_only_a_dedicated_room_on_a_free_port_of_the_range()
    {
        const string key = "k";
        (int free, UdpClient held) = UdpPair();
        using UdpClient holder = held;
        // UdpPair places the held socket right after the free port, so this is also the last port
        // of the configured range. It is within the range and still unusable.
        int heldPort = ((IPEndPoint)held.Client.LocalEndPoint!).Port;
        using LobbyProcess lobby = StartLobby("game_port_min: " + free + "\ngame_port_max: " + (free + 1) + "\n", key);
        // Type and port are passed as JSON text so that a case can leave the type out altogether.
        string Room(ulong id, string typeAndPort) => "{\"game_id\":" + id + "," + typeAndPort + ",\"server_host\":\"127.0.0.1\",\"scene\":\"S\"}";

        // The first four rooms must be refused: no type, type 20, a port one past the range, and a
        // port the test itself holds. Each has its own game id, so none can fail as a duplicate of
        // another.
        Assert.Equal((200, "False"), lobby.Send("remote_start", Room(11, "\"server_port\":" + free), key));
        Assert.Equal((200, "False"), lobby.Send("remote_start", Room(12, "\"type\":20,\"server_port\":" + free), key));
        Assert.Equal((200, "False"), lobby.Send("remote_start", Room(13, "\"type\":10,\"server_port\":" + (free + 2)), key));
        Assert.Equal((200, "False"), lobby.Send("remote_start", Room(14, "\"type\":10,\"server_port\":" + heldPort), key));
        // Type 10 on the free port is accepted. Room 16 then asks for the same port and is
        // refused, which only works as a check after room 15 has taken it.
        Assert.Equal((200, "True"), lobby.Send("remote_start", Room(15, "\"type\":10,\"server_port\":" + free), key));
        Assert.Equal((200, "False"), lobby.Send("remote_start", Room(16, "\"type\":10,\"server_port\":" + free), key));
        Assert.Single(fakes.WaitForRuns(1));
    }

    [Fact]
    public void Control_characters_in_a_save_or_scene_name_never_reach_the_game_server()
    {
        using LobbyProcess lobby = StartLobby();
        ulong id = lobby.Connect("u1", "ann");
        // The doubled backslashes send JSON escapes, so the lobby itself decodes the NUL and
        // newline characters.
        ulong room = lobby.Json("create", "{\"title\":\"t\",\"scene\":\"Ci\\u0000ty\",\"savefile\":\"my\\u0000 -port=1\\nsave\"}", id.ToString())
            .GetProperty("game").GetProperty("game_id").GetUInt64();
        lobby.Send("start", "{\"game_id\":" + room + "}", id.ToString());

        FakeGameServers.Run run = fakes.WaitForRuns(1).Single();
        Assert.Contains("-scene=\"City\"", run.Args);
        // Only the control characters are gone; the text " -port=1" stays inside the single save
        // argument and does not become an argument of its own.
        Assert.Contains("-save=\"my -port=1save\"", run.Args);
    }

    [Fact]
    public void Text_from_outside_cannot_forge_or_hide_a_log_line()
    {
        using LobbyProcess lobby = StartLobby();

        // A member name the JSON reader quotes in its error, and names with separators and a bidi override.
        lobby.SendRaw(lobby.Raw("POST", "connect", "{\"\\nLOBBY: Connect: admin\":1,\"user_id\":[}"));
        lobby.Send("connect", "{\"user_id\":\"u\",\"username\":\"eve\\u2028LOBBY: Connect: root\\u202Eevil\"}");
        lobby.Send("connect", "{\"user_id\":\"u2\",\"username\":\"marker\"}");
        // The marker is sent last, so its line shows that the lobby has got past the two forged
        // requests before the log is read.
        Assert.True(lobby.WaitForOutput("LOBBY: Connect: marker"));
        Thread.Sleep(500);

        string log = File.ReadAllText(lobby.LogFile);
        foreach (string line in log.Split('\n'))
        {
            // The patterns are anchored to the line start, with and without a timestamp and level.
            // The forged text may appear in the middle of a line, but must not begin one.
            Assert.DoesNotMatch("^[0-9-]+ [0-9:.]+ \\[[a-z]+\\] LOBBY: Connect: (admin|root)", line);
            Assert.DoesNotMatch("^LOBBY: Connect: (admin|root)", line);
        }

        Assert.DoesNotContain('\u2028', log);
        Assert.DoesNotContain('\u202E', log);
        // The escaped form must be present, which shows that the name was logged with its
        // separator made visible. The next check shows the same for the rejected JSON: its error
        // did reach the log.
        Assert.Contains("\\u2028", log, StringComparison.Ordinal);
        Assert.Contains("Deserialization error", log, StringComparison.Ordinal);
    }

    /// <summary>A UDP port that is free now, and the UDP socket that holds the port after it.</summary>
    internal static (int Free, UdpClient Held) UdpPair()
    {
        // The neighbour of a port the system picked may be in use, so other pairs are tried, up to
        // 100 times.
        for (int attempt = 0; attempt < 100; attempt++)
        {
            int port;
            using (var probe = new UdpClient(new IPEndPoint(IPAddress.Any, 0)))
            {
                // The probe is closed when this block ends, so the returned port is only free at
                // that moment and is not reserved.
                port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
            }

            // Port 65535 has no successor: 65536 is outside the range of IPEndPoint, which would
            // throw an exception that the catch below does not handle.
            if (port >= 65535)
            {
                continue;
            }

            try
            {
                // The caller owns this socket. Keeping it open occupies the second port; disposing
                // it leaves both free.
                return (port, new UdpClient(new IPEndPoint(IPAddress.Any, port + 1)));
            }
            catch (SocketException)
            {
            }
        }

        throw new InvalidOperationException("no free pair of UDP ports");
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
