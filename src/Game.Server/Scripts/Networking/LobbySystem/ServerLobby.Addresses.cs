using System.Diagnostics.CodeAnalysis;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// What each remote address holds: its connected players and the rooms made for it. Without a cap one caller with a
/// few connections could keep every room of the lobby alive and leave matchmaking nothing to place.
/// </summary>
public sealed partial class ServerLobby
{
    private readonly Dictionary<ulong, string> player_address = [];
    private readonly Dictionary<ulong, string> game_address = [];
    private readonly Dictionary<string, int> players_at = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> games_at = new(StringComparer.Ordinal);
    private ulong address_logged_tick = ulong.MaxValue;

    /// <summary>The key an address is counted under (see <see cref="RemoteAddress"/>); "" for no address (the lobby's own callers), which nothing caps.</summary>
    public static string AddressKey(string? ip) => RemoteAddress.Key(ip);

    /// <summary>Players connected from <paramref name="ip"/>'s address.</summary>
    public int PlayersFrom(string ip) => players_at.GetValueOrDefault(AddressKey(ip));

    /// <summary>Rooms held for callers of <paramref name="ip"/>'s address.</summary>
    public int RoomsFrom(string ip) => games_at.GetValueOrDefault(AddressKey(ip));

    /// <summary>
    /// Whether a room asked for from <paramref name="host_ip"/> would be made as far as the room caps go (the lobby's and the
    /// address's); a refusal is logged at most once a tick.
    /// </summary>
    public bool CanCreateGame(string host_ip)
    {
        if (games_list.Count >= Config.LobbyRoomsMax)
        {
            if (FirstRefusalThisTick())
            {
                Log.Error("LOBBY: no room made, the lobby holds " + games_list.Count + " rooms (lobby_rooms)");
            }

            return false;
        }

        string key = AddressKey(host_ip);
        if (key.Length > 0 && games_at.GetValueOrDefault(key) >= Config.RoomsPerAddress)
        {
            if (FirstRefusalThisTick())
            {
                Log.Error("LOBBY: no room made, " + LogText.OneLine(key) + " holds " + games_at[key] + " rooms (lobby_rooms_per_address)");
            }

            return false;
        }

        return true;
    }

    /// <summary>Whether one more player may connect from <paramref name="ip"/>; a refusal is logged at most once a tick.</summary>
    private bool MayConnectFrom(string ip)
    {
        string key = AddressKey(ip);
        if (key.Length == 0 || players_at.GetValueOrDefault(key) < Config.PlayersPerAddress)
        {
            return true;
        }

        if (FirstRefusalThisTick())
        {
            Log.Error("LOBBY: connect refused, " + LogText.OneLine(key) + " holds " + players_at[key] + " players (lobby_players_per_address)");
        }

        return false;
    }

    private void CountPlayerAt(ulong client_id, string ip) => CountIn(player_address, players_at, client_id, ip);

    private void CountGameAt(ulong game_id, string ip) => CountIn(game_address, games_at, game_id, ip);

    private void UncountPlayer(ulong client_id) => CountOut(player_address, players_at, client_id);

    /// <summary>Deletes the room from the table and from its address's count; the one way a room leaves the table.</summary>
    private bool DropGame(ulong game_id, [NotNullWhen(true)] out LobbyGame? game)
    {
        if (!games_list.Remove(game_id, out game))
        {
            return false;
        }

        CountOut(game_address, games_at, game_id);
        return true;
    }

    private static void CountIn(Dictionary<ulong, string> owner, Dictionary<string, int> counts, ulong id, string ip)
    {
        string key = AddressKey(ip);
        if (key.Length == 0)
        {
            return;
        }

        owner[id] = key;
        counts[key] = counts.GetValueOrDefault(key) + 1;
    }

    private static void CountOut(Dictionary<ulong, string> owner, Dictionary<string, int> counts, ulong id)
    {
        if (!owner.Remove(id, out string? key))
        {
            return;
        }

        int left = counts.GetValueOrDefault(key) - 1;
        if (left > 0)
        {
            counts[key] = left;
        }
        else
        {
            counts.Remove(key);
        }
    }

    // Refusals come as fast as a caller can ask: one line per tick says enough, and the line is made only then.
    private bool FirstRefusalThisTick()
    {
        if (address_logged_tick == server_tick)
        {
            return false;
        }

        address_logged_tick = server_tick;
        return true;
    }
}
