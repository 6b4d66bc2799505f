using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Groups waiting players into hidden rooms that start at once: when enough players of one group wait, or when the
/// asking player has waited long enough and at least two wait.
/// </summary>
public sealed partial class ServerMatchmaker
{
    public const ulong matchmaking_force_start = 30;
    public const ulong matchmaking_expiration = 8;
    public const ulong matched_expiration = 60;
    public const int min_players = 2;

    private readonly Dictionary<ulong, WaitingEntry> matchmaking_players = [];

    // Per group, the waiting entries in the waiting table's order (arrival), so counting and picking stay cheap.
    private readonly Dictionary<string, SortedDictionary<long, WaitingEntry>> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, LobbyGame> matched_players = [];
    private readonly ExpiryQueue matched_expiry = new();
    private readonly ServerLobbyConfig config;
    private readonly IMatchmakingLobby lobby;
    private long sequence;

    public ServerMatchmaker(ServerLobbyConfig config, IMatchmakingLobby lobby)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(lobby);
        this.config = config;
        this.lobby = lobby;
    }

    /// <summary>Told about each room made by a match, just before it starts.</summary>
    public event Action<LobbyGame>? onMatchmaking;

    public int WaitingCount => matchmaking_players.Count;

    public int MatchedCount => matched_players.Count;

    /// <summary>The matchmaker of the live lobby.</summary>
    public static ServerMatchmaker? Get() => ServerLobby.Get()?.Matchmaker;

    public MatchmakingItem? GetWaiting(ulong client_id) => matchmaking_players.GetValueOrDefault(client_id)?.item;

    public LobbyGame? GetMatched(ulong client_id) => matched_players.GetValueOrDefault(client_id);

    /// <summary>One "matchmaking" request: the room of the player's match, or the placeholder room with the progress.</summary>
    public LobbyGame FindMatchmaking(LobbyPlayer? player, MatchmakingRequest? req, ulong server_tick, string host_ip)
    {
        if (player == null || req == null || req.group == null || req.scene == null)
        {
            return new LobbyGame();
        }

        if (!req.is_new && matched_players.TryGetValue(player.client_id, out LobbyGame? matched))
        {
            return matched;
        }

        if (req.is_new)
        {
            CancelMatchmaking(player);
            Log.Info("Matchmaking: " + LogText.OneLine(player.username));
        }

        MatchmakingItem entry = Enter(player, req.group, server_tick, host_ip);
        int count = CountInGroup(req.group);
        var placeholder = new LobbyGame { players_found = count, players_max = req.players };

        int target = req.players <= 0 ? 1 : Math.Min(req.players, config.PlayersMax);
        bool forced = entry.start_tick + matchmaking_force_start < server_tick;

        // A room the lobby would refuse anyway (its rooms or the asker's address's are all taken) is not tried: the
        // players stay waiting as they were, instead of leaving the table and losing their time waited, and a group
        // that stays full while it waits writes no line per request (the lobby says once a tick why it refuses).
        bool due = count >= target || (count >= min_players && forced);
        if (due && !lobby.CanCreateGame(entry.host_ip))
        {
            return placeholder;
        }

        if (count >= target)
        {
            Log.Info(string.Format(null, "Match success: {0} >= {1}", count, target));
        }
        else if (count < min_players || !forced)
        {
            return placeholder;
        }

        if (forced)
        {
            Log.Info(string.Format(null, "Match success: Force start {0} - {1}", count, target));
        }

        return StartGame(req, entry, SelectPlayers(entry, req.group, target)) ?? placeholder;
    }

    /// <summary>Ends the player's search and forgets its match.</summary>
    public void CancelMatchmaking(LobbyPlayer? player)
    {
        if (player == null)
        {
            return;
        }

        bool waiting = Remove(player.client_id);
        bool matched = matched_players.Remove(player.client_id);
        if (waiting || matched)
        {
            Log.Info("Cancel Matchmaking: " + LogText.OneLine(player.username));
        }
    }

    public int CountInGroup(string group) =>
        group != null && groups.TryGetValue(group, out SortedDictionary<long, WaitingEntry>? set) ? set.Count : 0;

    public MatchmakingItem? PickInGroup(string group)
    {
        if (group != null && groups.TryGetValue(group, out SortedDictionary<long, WaitingEntry>? set))
        {
            foreach (WaitingEntry e in set.Values)
            {
                return e.item;
            }
        }

        return null;
    }

    /// <summary>The players of a match: the asking player first, then others of the group in arrival order; all leave the waiting table.</summary>
    public List<MatchmakingItem> SelectPlayers(MatchmakingItem current, string group, int max)
    {
        ArgumentNullException.ThrowIfNull(current);
        var result = new List<MatchmakingItem> { current };
        Remove(current.client_id);
        while (result.Count < max && CountInGroup(group) > 0)
        {
            MatchmakingItem next = PickInGroup(group)!;
            result.Add(next);
            Remove(next.client_id);
        }

        return result;
    }

    /// <summary>Makes and starts the hidden room of a match; null when the lobby cannot place it or nobody is left.</summary>
    public LobbyGame? StartGame(MatchmakingRequest req, MatchmakingItem host_item, List<MatchmakingItem> items)
    {
        ArgumentNullException.ThrowIfNull(req);
        ArgumentNullException.ThrowIfNull(host_item);
        if (items == null || items.Count == 0)
        {
            return null;
        }

        string name = NetworkTool.GenerateRandomID();
        var cdata = new CreateGameData(name, name, req.scene ?? "")
        {
            hidden = true,
            players_max = req.players,
            extra = req.extra,
        };
        LobbyGame? game = lobby.CreateGame(cdata, host_item.host_ip);
        if (game == null)
        {
            return null;
        }

        foreach (MatchmakingItem item in items)
        {
            LobbyPlayer? player = lobby.GetPlayer(item.client_id);
            if (player != null)
            {
                matched_players[item.client_id] = game;
                FileMatched(item.client_id, game);
                game.AddPlayer(player);
            }
        }

        game.players_found = game.players.Count;
        if (game.players_found == 0)
        {
            return null;
        }

        onMatchmaking?.Invoke(game);
        lobby.StartGame(game);
        return game;
    }
}
