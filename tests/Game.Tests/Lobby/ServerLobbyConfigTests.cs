/*
 * Checks how a ServerLobbyConfig gets its settings: defaults come from a NetworkData, ReadData
 * then lays lines of text over them, and GenerateData turns the result back into text. Most tests
 * build a config without a path through Defaults and hand it text directly, while the file tests
 * work under a temporary folder. xUnit makes a new instance for each test case, so the log capture
 * and the folder start fresh, the constructor creates the folder and Dispose removes it.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.Lobby;

[Collection(ProcessWide.Name)]
public sealed class ServerLobbyConfigTests : IDisposable
{
    /// <summary>
    /// These strings select the log lines to keep. "GamePort" has no colon because it must also
    /// match GamePortMin and GamePortMax, which the dump test expects. A setting newly added to the
    /// dump needs its label here before that test can see it.
    /// </summary>
    private readonly LogLines log = new(
        "---", "ServerType:", "LobbyEnabled:", "LobbyHost:", "LobbyPort:", "LobbyRoomsMax:", "GamePath:", "GamePort", "WaitSave:",
        "PlayersMax:", "GameHosts:", "LobbyKey:", "Reading config", "Saving config", "Can't");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sinkhole-lobbycfg-" + Guid.NewGuid().ToString("N"));

    public ServerLobbyConfigTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Passes neither a file path nor a lobby key, so the settings come from the given NetworkData
    /// alone.
    /// </summary>
    private static ServerLobbyConfig Defaults(NetworkData? data = null) => new(data ?? new NetworkData(), null, null);

    [Fact]
    public void Defaults_come_from_the_online_settings_and_are_logged()
    {
        var data = new NetworkData { lobby_host = "10.0.0.9", lobby_port = 7900, game_port_min = 8000, game_port_max = 8010, players_max = 6 };
        ServerLobbyConfig c = Defaults(data);

        Assert.Equal(ServerType.DedicatedServer, c.GameServerType);
        Assert.True(c.LobbyEnabled);
        Assert.True(c.WaitSave);
        Assert.Equal("10.0.0.9", c.LobbyHost);
        Assert.Equal(7900, c.LobbyPort);
        Assert.Equal(10, c.LobbyRoomsMax);
        Assert.Equal(8000, c.GamePortMin);
        Assert.Equal(8010, c.GamePortMax);
        Assert.Equal(6, c.PlayersMax);
        Assert.Equal(data.GetExePath(), c.GamePath);
        // With no game_hosts in the data, the list falls back to the lobby host.
        Assert.Equal(["10.0.0.9"], c.GameHosts);

        // The constructor itself logs the dump. The whole array is compared, so a captured line
        // that is missing, extra or out of order fails the test.
        string[] dump = log.All.ToArray();
        Assert.Equal(
            [
                "--- Lobby Config ---", "ServerType: DedicatedServer", "LobbyEnabled: True", "LobbyHost: 10.0.0.9", "LobbyPort: 7900",
                "LobbyRoomsMax: 10", "GamePath: " + c.GamePath, "GamePort: 7700", "GamePortMin: 8000", "GamePortMax: 8010",
                "WaitSave: True", "PlayersMax: 6", "GameHosts: 10.0.0.9", "LobbyKey: not set", "--- --- ---",
            ],
            dump);
    }

    [Fact]
    public void The_lobby_key_is_never_logged_only_whether_it_is_set()
    {
        const string secret = "s3cret-lobby-key-value";
        // The key enters as the third constructor argument. It may show up neither in the log nor
        // in the generated text, since that text is meant for a config file.
        ServerLobbyConfig c = new(new NetworkData(), null, secret);

        Assert.True(c.HasLobbyKey);
        Assert.Contains("LobbyKey: set", log.All);
        Assert.DoesNotContain(log.All, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(secret, c.GenerateData(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_with_only_a_port_sets_the_port_and_leaves_no_game_hosts()
    {
        // Reading any text starts the host list afresh, so "a" and "b" are lost although the text
        // never mentions game_hosts. Settings the text leaves out keep their values.
        ServerLobbyConfig c = Defaults(new NetworkData { game_hosts = ["a", "b"] });
        c.ReadData("// my lobby\nlobby_port: 9000\n");

        Assert.Equal(9000, c.LobbyPort);
        Assert.Equal(7700, c.GamePortMin);
        Assert.Equal("127.0.0.1", c.LobbyHost);
        Assert.Empty(c.GameHosts);
    }

    /// <summary>
    /// A refused value leaves the earlier one standing: 70000 is above 65535, so the port stays
    /// 7800, and "1" followed by "oops" stays 1. Zero is accepted for lobby_rooms but refused for
    /// the player limits. The two switches differ on unknown words: "yes" turns lobby_enabled off,
    /// while "nope" leaves game_wait_save on. An upside-down port range is refused as a pair. Keys
    /// are case-sensitive, and a key repeated within its own line is cut out, which leaves "a  b"
    /// with two spaces.
    /// </summary>
    [Theory]
    [InlineData("lobby_port: 70000", "port", "7800")]
    [InlineData("lobby_port: -1", "port", "7800")]
    [InlineData("lobby_port: 12ab", "port", "7800")]
    [InlineData("lobby_port:   8123  ", "port", "8123")]
    [InlineData("lobby_port: 1\nlobby_port: 2", "port", "2")]
    [InlineData("lobby_port: 1\nlobby_port: oops", "port", "1")]
    [InlineData("lobby_enabled: yes", "enabled", "False")]
    [InlineData("lobby_enabled:", "enabled", "True")]
    [InlineData("lobby_enabled: FALSE", "enabled", "False")]
    [InlineData("lobby_enabled: false\nlobby_enabled: TrUe", "enabled", "True")]
    [InlineData("game_wait_save: nope", "wait", "True")]
    [InlineData("game_wait_save: False", "wait", "False")]
    [InlineData("lobby_rooms: -5", "rooms", "10")]
    [InlineData("lobby_rooms: 0", "rooms", "0")]
    [InlineData("game_players: -3", "players", "8")]
    [InlineData("game_players: 0", "players", "8")]
    [InlineData("lobby_players: 0", "lobby players", "100000")]
    [InlineData("lobby_players: 250", "lobby players", "250")]
    [InlineData("", "per address", "64 2")]
    [InlineData("lobby_players_per_address: 5000\nlobby_rooms_per_address: 7", "per address", "5000 7")]
    [InlineData("lobby_players_per_address: 0\nlobby_rooms_per_address: -1", "per address", "64 2")]
    [InlineData("lobby_players: 9\nlobby_rooms: 4", "per address", "64 2")]
    [InlineData("game_port_min: 7750\ngame_port_max: 7700", "ports", "7700 7700 7799")]
    [InlineData("lobby_rooms: 3000000000", "rooms", "10")]
    [InlineData("game_players: 4", "players", "4")]
    [InlineData("lobby_host:", "host", "127.0.0.1")]
    [InlineData("  lobby_host:   lobby.example  ", "host", "lobby.example")]
    [InlineData("Lobby_host: x", "host", "127.0.0.1")]
    [InlineData("lobby_host: a lobby_host: b", "host", "a  b")]
    [InlineData("// lobby_host: commented", "host", "127.0.0.1")]
    [InlineData("game_path: /opt/game/server", "path", "/opt/game/server")]
    [InlineData("game_port_min: 7000\ngame_port_max: 7001\ngame_port: 6000", "ports", "6000 7000 7001")]
    public void Line_rules(string text, string setting, string expected)
    {
        ServerLobbyConfig c = Defaults();
        c.ReadData(text);
        // Turns the named setting into text so that one theory covers all types. An unknown name
        // throws, so a misspelt row cannot pass unnoticed.
        string actual = setting switch
        {
            "port" => c.LobbyPort.ToString(),
            "enabled" => c.LobbyEnabled.ToString(),
            "wait" => c.WaitSave.ToString(),
            "rooms" => c.LobbyRoomsMax.ToString(),
            "players" => c.PlayersMax.ToString(),
            "lobby players" => c.LobbyPlayersMax.ToString(),
            "per address" => c.PlayersPerAddress + " " + c.RoomsPerAddress,
            "host" => c.LobbyHost,
            "path" => c.GamePath,
            "ports" => c.GamePort + " " + c.GamePortMin + " " + c.GamePortMax,
            _ => throw new ArgumentException(setting),
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\r")]
    [InlineData("\n")]
    public void A_host_list_ends_at_the_next_key_whatever_the_line_ends(string nl)
    {
        ServerLobbyConfig c = Defaults();
        // Text on the game_hosts line itself is no host. Blank lines and // lines are skipped and
        // entries are trimmed, until game_port closes the list, so "after-key" is not added.
        c.ReadData(string.Join(nl, "game_hosts: ignored text", "  10.0.0.1 ", "", "// not a host", "10.0.0.2", "host-3", "game_port: 7000", "after-key"));

        Assert.Equal(["10.0.0.1", "10.0.0.2", "host-3"], c.GameHosts);
        Assert.Equal(7000, c.GamePort);
    }

    [Fact]
    public void Generated_text_has_the_documented_shape_and_reads_back_the_same()
    {
        var data = new NetworkData { game_hosts = ["127.0.0.1", "10.1.1.1"], lobby_rooms_max = 3 };
        ServerLobbyConfig source = Defaults(data);
        string text = source.GenerateData();

        // The two asserts pin the head and the tail of the text; the settings between them are
        // covered by the round trip below.
        Assert.StartsWith("//Lobby Config\n\nlobby_enabled: True\nlobby_host: 127.0.0.1\nlobby_port: 7800\nlobby_rooms: 3\n", text, StringComparison.Ordinal);
        Assert.EndsWith("game_wait_save: True\ngame_hosts:\n127.0.0.1\n10.1.1.1\n", text, StringComparison.Ordinal);

        // Read into a config that starts elsewhere, so every value has to come from the text.
        ServerLobbyConfig copy = Defaults(new NetworkData { lobby_host = "x", lobby_port = 1, lobby_rooms_max = 99, game_port = 2, game_port_min = 3, game_port_max = 4, players_max = 5, game_path_linux = "/y", game_path_windows = "/y" });
        copy.ReadData(text);
        // Comparing the two generated texts checks every setting GenerateData writes in one go.
        Assert.Equal(text, copy.GenerateData());
    }

    [Fact]
    public void The_file_beside_the_data_folder_is_read_when_present_and_nothing_is_written_otherwise()
    {
        string path = Path.Combine(folder, ServerLobbyConfig.filename);
        // Naming a file that does not exist leaves the defaults in place and must not create it.
        ServerLobbyConfig missing = new(new NetworkData(), path, null);
        Assert.False(File.Exists(path));
        Assert.Equal(7800, missing.LobbyPort);

        File.WriteAllText(path, "lobby_port: 7811\r\ngame_hosts:\r\n127.0.0.1\r\n127.0.0.2\r\n");
        ServerLobbyConfig read = new(new NetworkData(), path, null);
        Assert.Equal(7811, read.LobbyPort);
        Assert.Equal(["127.0.0.1", "127.0.0.2"], read.GameHosts);
        Assert.Contains("Reading config from: " + path, log.All);
    }

    [Fact]
    public void An_unreadable_file_logs_an_error_and_keeps_the_settings_but_empties_the_hosts()
    {
        // A folder where the file should be cannot be read as text.
        string path = Path.Combine(folder, "dir.config");
        Directory.CreateDirectory(path);
        // A failed read gives an empty string instead of an exception. ReadData then treats it
        // like any text without keys: the port stays 7800 and the hosts are emptied.
        Assert.Equal("", ServerLobbyConfig.ReadString(path));
        Assert.Contains("Can't read config file (Check permissions?)", log.Errors);

        ServerLobbyConfig c = Defaults();
        c.ReadData(ServerLobbyConfig.ReadString(path));
        Assert.Equal(7800, c.LobbyPort);
        Assert.Empty(c.GameHosts);

        Assert.False(ServerLobbyConfig.WriteString(path, "x"));
        Assert.Contains("Can't write config file (Check permissions?)", log.Errors);
    }

    [Fact]
    public void The_default_location_is_the_folder_that_holds_the_data_folder()
    {
        // GetFullPath resolves the "..", so the two paths can be compared as plain strings.
        string expected = Path.GetFullPath(Path.Combine(Sinkhole.Engine.Application.dataPath, "..", "lobby.config"));
        Assert.Equal(expected, ServerLobbyConfig.DefaultPath);
    }

    /// <summary>
    /// A folder that is still in use raises IOException, which is swallowed so that cleanup does
    /// not fail a test that passed. Other exceptions still surface.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
