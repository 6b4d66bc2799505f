using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

public sealed partial class ServerMatchmaker
{
    /// <summary>Expiry, once per server tick: drops silent searchers and matches whose room went untouched.</summary>
    public void SlowUpdate(ulong server_tick)
    {
        List<ulong>? waiting = null;
        foreach ((ulong id, WaitingEntry e) in matchmaking_players)
        {
            if (e.item.last_tick + matchmaking_expiration < server_tick)
            {
                (waiting ??= []).Add(id);
            }
        }

        foreach (ulong id in waiting ?? [])
        {
            Remove(id);
            Log.Info(id + "Remove expired: Client response time out");
        }

        // Only the matches filed for this tick are looked at (see ExpiryQueue), not every matched player.
        matched_expiry.Sweep(server_tick, id => ExpireMatched(id, server_tick));
    }

    private void ExpireMatched(ulong id, ulong server_tick)
    {
        if (!matched_players.TryGetValue(id, out LobbyGame? game))
        {
            return;
        }

        if (game.last_update + matched_expiration < server_tick)
        {
            matched_players.Remove(id);
            Log.Info(id + "Remove expired: Match started and now it's time out");
        }
        else
        {
            FileMatched(id, game);
        }
    }

    // To be looked at on the first tick at which the room, untouched since, would have expired.
    private void FileMatched(ulong id, LobbyGame game) => matched_expiry.Add(game.last_update + matched_expiration + 1, id);

    /// <summary>Enters the player into the waiting table, or refreshes its entry (group and last request; the start stays).</summary>
    private MatchmakingItem Enter(LobbyPlayer player, string group, ulong server_tick, string host_ip)
    {
        if (matchmaking_players.TryGetValue(player.client_id, out WaitingEntry? e))
        {
            if (!string.Equals(e.item.group, group, StringComparison.Ordinal))
            {
                Unindex(e);
                e.item.group = group;
                Index(e);
            }

            e.item.last_tick = server_tick;
            return e.item;
        }

        var item = new MatchmakingItem
        {
            client_id = player.client_id,
            username = player.username,
            host_ip = host_ip ?? string.Empty,
            group = group,
            start_tick = server_tick,
            last_tick = server_tick,
        };
        e = new WaitingEntry(item, sequence++);
        matchmaking_players[player.client_id] = e;
        Index(e);
        return item;
    }

    private bool Remove(ulong client_id)
    {
        if (!matchmaking_players.Remove(client_id, out WaitingEntry? e))
        {
            return false;
        }

        Unindex(e);
        return true;
    }

    private void Index(WaitingEntry e)
    {
        string group = e.item.group ?? string.Empty;
        if (!groups.TryGetValue(group, out SortedDictionary<long, WaitingEntry>? set))
        {
            set = [];
            groups[group] = set;
        }

        set[e.seq] = e;
    }

    private void Unindex(WaitingEntry e)
    {
        string group = e.item.group ?? string.Empty;
        if (groups.TryGetValue(group, out SortedDictionary<long, WaitingEntry>? set) && set.Remove(e.seq) && set.Count == 0)
        {
            groups.Remove(group);
        }
    }

    /// <summary>A waiting player with its place in the waiting table's order.</summary>
    private sealed class WaitingEntry(MatchmakingItem item, long seq)
    {
        public readonly MatchmakingItem item = item;
        public readonly long seq = seq;
    }
}
