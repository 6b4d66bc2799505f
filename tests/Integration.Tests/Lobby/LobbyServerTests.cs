/*
 * Checks the LobbyServer program from outside, through its HTTP answers, console output, exit
 * codes and the config it writes. StartLobby points game_path at the fake game server, so a match
 * launches a process whose arguments and end the fakes can report. xUnit builds a new instance for
 * each test, so the temp folder and the fakes are not shared. Lobbies are declared with using
 * inside the tests and are therefore gone before Dispose deletes the folder.
 */
using System.Text.Json;

namespace Sinkhole.Integration.Tests.Lobby;

/// <summary>The LobbyServer program as an operator and players meet it: real processes on loopback.</summary>
public sealed class LobbyServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-lobby-").FullName;
    private readonly FakeGameServers fakes;

    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// fakes receive it.
    /// </summary>
    public LobbyServerTests() => fakes = new FakeGameServers(folder);

    private LobbyProcess StartLobby(string extraConfig = "", string? key = null) =>
        LobbyProcess.Start(folder, "127.0.0.1", LobbyProcess.FreePort("127.0.0.1"), "game_path: " + FakeGameServers.Executable + "\n" + extraConfig, key, fakes.Env());

    [Fact]
    public void A_post_to_connect_answers_a_client_id_and_the_settings_are_logged_without_the_key()
    {
        const string secret = "integration-secret-key";
        using LobbyProcess lobby = StartLobby(key: secret);
        (int status, string body) = lobby.Send("connect", "{\"user_id\":\"u1\",\"username\":\"ann\"}");

        Assert.Equal(200, status);
        // Up to 20 digits, because the largest ulong, 18446744073709551615, has 20.
        Assert.Matches("^[0-9]{1,20}$", body);
        // "keep" answers 200 with or without a token; only the body tells a known client (True)
        // from none (False).
        Assert.Equal((200, "True"), lobby.Send("keep", token: body));
        Assert.Equal((200, "False"), lobby.Send("keep"));
        Assert.True(lobby.WaitForOutput("LOBBY: Connect: ann"));
        // Shows that the settings did reach the output, without which the check for the missing
        // secret below would prove little.
        Assert.Contains("LobbyKey: set", lobby.Output, StringComparison.Ordinal);
        Assert.Contains("LobbyPort: " + lobby.Port, lobby.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(secret, lobby.Output, StringComparison.Ordinal);
        Assert.True(lobby.Stop());
        Assert.Equal(0, lobby.Process.ExitCode);
    }

    [Fact]
    public void Two_matched_clients_get_the_same_started_room_and_its_game_server_runs_with_the_documented_command_line()
    {
        using LobbyProcess lobby = StartLobby();
        ulong a = lobby.Connect("u1", "ann");
        ulong b = lobby.Connect("u2", "bob");
        string req = "{\"group\":\"g\",\"scene\":\"City\",\"players\":2,\"is_new\":true}";

        // The first of two players only waits: game id 0 and one player found. The second request,
        // from b, completes the pair and gets the room.
        JsonElement wait = lobby.Json("matchmaking", req, a.ToString());
        Assert.Equal(0ul, wait.GetProperty("game_id").GetUInt64());
        Assert.Equal(1, wait.GetProperty("players_found").GetInt32());

        JsonElement room = lobby.Json("matchmaking", req, b.ToString());
        ulong id = room.GetProperty("game_id").GetUInt64();
        Assert.NotEqual(0ul, id);
        Assert.Equal(20, room.GetProperty("state").GetInt32());
        Assert.True(room.GetProperty("hidden").GetBoolean());
        // Asks again as a, now with is_new false; the replace touches only that value, as "true"
        // occurs once in the request.
        JsonElement again = lobby.Json("matchmaking", req.Replace("true", "false", StringComparison.Ordinal), a.ToString());
        Assert.Equal(id, again.GetProperty("game_id").GetUInt64());
        // The answer to a shows its own client id but 0 for the other player. Bob is listed first
        // although ann asked first.
        Assert.Equal([0, a], again.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("client_id").GetUInt64()));
        Assert.Equal(["bob", "ann"], again.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("username").GetString()));

        // Single also fails the test if the one match launched more than one server.
        FakeGameServers.Run run = fakes.WaitForRuns(1).Single();
        string save = room.GetProperty("save").GetString()!;
        // Taken from the run itself because the port can differ between machines; the full
        // comparison below cannot judge it, so its range is checked afterwards.
        string portArg = run.Args.Single(a => a.StartsWith("-port=", StringComparison.Ordinal));
        // Order counts in this comparison, and the quotes around url, scene and save are part of
        // the argument text the server receives.
        Assert.Equal(
            ["-batchmode", "-nographics", "-game=" + id, "-url=\"127.0.0.1\"", portArg, "-scene=\"City\"", "-save=\"" + save + "\"", "-permanent=false", "-wait=True"],
            run.Args);

        // The lowest port of the default range that nothing on this machine holds (7700 unless something has it).
        int port = int.Parse(portArg["-port=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(port, 7700, 7799);
        // With port 7702, both 7700 and 7701 must be held. With 7700 the range is empty and the
        // check passes.
        Assert.All(Enumerable.Range(7700, port - 7700), held => Assert.False(Sinkhole.Networking.LobbySystem.PortProbe.IsFree((ushort)held), held + " was free"));
        Assert.True(lobby.WaitForOutput("LOBBY: Starting Game: " + id));

        // Stopping the lobby stops its game servers first.
        Assert.True(lobby.Stop());
        Assert.Equal(0, lobby.Process.ExitCode);
        Assert.True(fakes.WasStopped(run.Pid));
    }

    [Fact]
    public void Generate_config_writes_the_settings_in_force_and_a_missing_config_is_refused()
    {
        string source = Path.Combine(folder, "in.config");
        File.WriteAllText(source, "lobby_port: 7811\ngame_hosts:\n127.0.0.1\n10.0.0.2\n");
        string target = Path.Combine(folder, "out.config");
        string dll = Support.ProgramPaths.Dll("LobbyServer", "LobbyServer");
        using (var gen = Support.ChildProcess.StartDotnet(dll, ["-config=" + source, "-generate-config=" + target], new Dictionary<string, string> { ["XDG_DATA_HOME"] = folder }))
        {
            Assert.True(gen.WaitForExit(TimeSpan.FromSeconds(60)), gen.Output);
            Assert.Equal(0, gen.Process.ExitCode);
        }

        string text = File.ReadAllText(target);
        // The input names only port and hosts, so lobby_enabled and lobby_host here show that
        // settings left out are written with their defaults.
        Assert.StartsWith("//Lobby Config\n\nlobby_enabled: True\nlobby_host: 127.0.0.1\nlobby_port: 7811\n", text, StringComparison.Ordinal);
        Assert.EndsWith("game_hosts:\n127.0.0.1\n10.0.0.2\n", text, StringComparison.Ordinal);

        using var missing = Support.ChildProcess.StartDotnet(dll, ["-config=" + Path.Combine(folder, "nope.config")], new Dictionary<string, string> { ["XDG_DATA_HOME"] = folder });
        Assert.True(missing.WaitForExit(TimeSpan.FromSeconds(60)), missing.Output);
        // A missing config exits with 2, distinct from the 1 of a lobby that cannot listen.
        Assert.Equal(2, missing.Process.ExitCode);
        Assert.Contains("config file not found", missing.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lobby_that_cannot_listen_says_so_and_exits_with_an_error()
    {
        using LobbyProcess first = StartLobby();
        string config = Path.Combine(folder, "same-port.config");
        File.WriteAllText(config, "lobby_port: " + first.Port + "\n");
        // Started through ChildProcess because LobbyProcess.Start would fail the test when the web
        // server does not come up.
        using var second = Support.ChildProcess.StartDotnet(
            Support.ProgramPaths.Dll("LobbyServer", "LobbyServer"),
            ["-batchmode", "-nographics", "-config=" + config, "-listen=127.0.0.1", "-logfile=" + Path.Combine(folder, "second.log")],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = folder });
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(60)), second.Output);
        Assert.Equal(1, second.Process.ExitCode);
        Assert.Contains("LOBBY: cannot listen on 127.0.0.1:" + first.Port, second.Output, StringComparison.Ordinal);
        // The first lobby must still answer after the second one failed on its port.
        Assert.Equal((200, "False"), first.Send("keep"));
    }

    public void Dispose()
    {
        // A file still in use may block the delete; that IOException is ignored so cleanup does
        // not fail a passing test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
