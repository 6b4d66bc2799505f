/*
 * Reads and writes the lobby's settings as plain text, one "key: value" per line, with the game
 * hosts listed one per line below their own key. ReadData walks the lines, finds the key with
 * KeyOf and hands the rest of the line to Apply, which sets the matching field through the Parse
 * helpers; these fall back to the value in force. When a key appears twice, the later line wins.
 * GenerateData writes the same keys in a form that ReadData can take back.
 */
using System.Globalization;
using System.Text;
using Sinkhole.Engine;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerLobbyConfig
{
    /// <summary>
    /// The colon is part of each key, so that no key is a prefix of another: "lobby_players:" does
    /// not match a "lobby_players_per_address:" line, nor "game_port:" a "game_port_min:" line.
    /// </summary>
    private const string KeyEnabled = "lobby_enabled:";
    private const string KeyHost = "lobby_host:";
    private const string KeyPort = "lobby_port:";
    private const string KeyRooms = "lobby_rooms:";
    private const string KeyPlayersMax = "lobby_players:";
    private const string KeyPlayersPerAddress = "lobby_players_per_address:";
    private const string KeyRoomsPerAddress = "lobby_rooms_per_address:";
    private const string KeyPath = "game_path:";
    private const string KeyGamePort = "game_port:";
    private const string KeyPortMin = "game_port_min:";
    private const string KeyPortMax = "game_port_max:";
    private const string KeyPlayers = "game_players:";
    private const string KeyWaitSave = "game_wait_save:";
    private const string KeyHosts = "game_hosts:";

    /// <summary>
    /// A setting needs its key here as well as a case in Apply: a line whose key is missing from
    /// this table is ignored, or taken for a host name inside the host section.
    /// </summary>
    private static readonly string[] Keys =
    [
        KeyEnabled, KeyHost, KeyPort, KeyRooms, KeyPlayersMax, KeyPlayersPerAddress, KeyRoomsPerAddress, KeyPath, KeyGamePort, KeyPortMin, KeyPortMax, KeyPlayers, KeyWaitSave, KeyHosts,
    ];

    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    /// <summary>
    /// Applies the text of a configuration file. Unreadable values leave their setting alone; the host list becomes
    /// exactly the hosts listed (none when the file has no host section).
    /// </summary>
    public void ReadData(string data)
    {
        var hosts = new List<string>();
        bool inHosts = false;
        (ushort min, ushort max) range = (game_port_min, game_port_max);
        // Null text reads as an empty file: the settings stay as they are, but the host list is
        // emptied.
        foreach (string raw in (data ?? string.Empty).Split(LineBreaks, StringSplitOptions.None))
        {
            string line = raw.Trim();
            // Blank lines and comments are skipped before the key lookup, so they neither end the
            // host section nor become hosts.
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            string? key = KeyOf(line);
            if (key == null)
            {
                if (inHosts)
                {
                    hosts.Add(line);
                }

                continue;
            }

            // Hosts are collected until the next known key, so settings may follow the host list.
            inHosts = key == KeyHosts;
            Apply(key, line.Replace(key, string.Empty, StringComparison.Ordinal).Trim());
        }

        game_hosts = hosts;
        // The range is checked only after the last line, since either bound may come first. With
        // 7000 to 7100 in force, a file giving 8000 and 8100 passes, while one giving only a
        // minimum of 8000 puts both bounds back to 7000 and 7100.
        if (game_port_min > game_port_max)
        {
            Log.Error("LOBBY: config game_port_min " + game_port_min + " is above game_port_max " + game_port_max + "; both left at " + range.min + " … " + range.max);
            (game_port_min, game_port_max) = range;
        }
    }

    /// <summary>The text of a configuration file holding the values in force (never the lobby key).</summary>
    public string GenerateData()
    {
        var sb = new StringBuilder();
        sb.Append("//Lobby Config\n\n");
        Line(sb, KeyEnabled, lobby_enabled.ToString());
        Line(sb, KeyHost, lobby_host);
        Line(sb, KeyPort, lobby_port.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyRooms, lobby_rooms_max.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyPlayersMax, lobby_players_max.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyPlayersPerAddress, lobby_players_per_address.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyRoomsPerAddress, lobby_rooms_per_address.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyPath, game_path);
        Line(sb, KeyGamePort, game_port.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyPortMin, game_port_min.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyPortMax, game_port_max.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyPlayers, game_players_max.ToString(CultureInfo.InvariantCulture));
        Line(sb, KeyWaitSave, game_wait_save.ToString());
        // The value stays empty because hosts are read only from the lines below this key.
        sb.Append(KeyHosts).Append('\n');
        foreach (string host in game_hosts)
        {
            sb.Append(host).Append('\n');
        }

        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string key, string value) => sb.Append(key).Append(' ').Append(value).Append('\n');

    private static string? KeyOf(string line)
    {
        foreach (string key in Keys)
        {
            if (line.StartsWith(key, StringComparison.Ordinal))
            {
                return key;
            }
        }

        return null;
    }

    private void Apply(string key, string value)
    {
        switch (key)
        {
            case KeyEnabled:
                // An empty value keeps the setting, but any other text that does not parse as
                // true, such as "1" or "yes", turns the lobby off.
                if (value.Length > 0)
                {
                    lobby_enabled = bool.TryParse(value, out bool enabled) && enabled;
                }

                break;
            case KeyHost:
                lobby_host = value.Length > 0 ? value : lobby_host;
                break;
            case KeyPath:
                game_path = value.Length > 0 ? value : game_path;
                // Once a path has been given the flag stays set; a later empty line does not clear
                // it.
                gamePathConfigured |= value.Length > 0;
                break;
            case KeyPort:
                lobby_port = ParsePort(value, lobby_port);
                break;
            case KeyGamePort:
                game_port = ParsePort(value, game_port);
                break;
            case KeyPortMin:
                game_port_min = ParsePort(value, game_port_min);
                break;
            case KeyPortMax:
                game_port_max = ParsePort(value, game_port_max);
                break;
            case KeyRooms:
                // Zero is accepted here, unlike for the other counts, and means that no room may
                // be created.
                lobby_rooms_max = ParseCount(key, value, 0, lobby_rooms_max);
                break;
            case KeyPlayersMax:
                lobby_players_max = ParseCount(key, value, 1, lobby_players_max);
                break;
            case KeyPlayersPerAddress:
                lobby_players_per_address = ParseCount(key, value, 1, lobby_players_per_address);
                break;
            case KeyRoomsPerAddress:
                lobby_rooms_per_address = ParseCount(key, value, 1, lobby_rooms_per_address);
                break;
            case KeyPlayers:
                game_players_max = ParseCount(key, value, 1, game_players_max);
                break;
            case KeyWaitSave:
                game_wait_save = bool.TryParse(value, out bool wait) ? wait : game_wait_save;
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Digits only: a sign, inner spaces, an empty value or a number above 65535, such as "70000",
    /// keeps the current port.
    /// </summary>
    private static ushort ParsePort(string value, ushort current) =>
        ushort.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ushort v) ? v : current;

    /// <summary>
    /// A leading sign is allowed so that "-1" parses and reaches the lower bound check in
    /// ParseCount, where it is logged. Text that is no number, or overflows an int, gives the
    /// current value.
    /// </summary>
    private static int ParseInt(string value, int current) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : current;

    // A count below its least sensible value (no rooms below 0, no match below 1 player) is refused with one line.
    private static int ParseCount(string key, string value, int least, int current)
    {
        // Unreadable text comes back as the current value, so it normally passes the check below
        // without a log line; only a number that was read and is too low is reported.
        int v = ParseInt(value, current);
        if (v >= least)
        {
            return v;
        }

        Log.Error("LOBBY: config " + key + " " + value + " is below " + least + "; left at " + current);
        return current;
    }
}
