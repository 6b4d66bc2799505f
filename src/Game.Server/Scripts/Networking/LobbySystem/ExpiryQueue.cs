namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Ids filed under the server tick at which they are to be looked at again, so that a tick looks only at the ids
/// due then instead of at the whole table. An id is filed again (not moved) when it is touched: the tick that finds
/// it looks at its real last touch and, if it is still wanted, files it anew for a later tick, so each id is looked
/// at about once per expiry period.
/// </summary>
internal sealed class ExpiryQueue
{
    private readonly Dictionary<ulong, List<ulong>> due = [];
    private readonly Stack<List<ulong>> spare = new();
    private ulong swept;

    /// <summary>Files <paramref name="id"/> to be looked at on tick <paramref name="tick"/> (the next sweep, for a tick swept already).</summary>
    public void Add(ulong tick, ulong id)
    {
        tick = Math.Max(tick, swept + 1);
        if (!due.TryGetValue(tick, out List<ulong>? ids))
        {
            ids = spare.Count > 0 ? spare.Pop() : [];
            due[tick] = ids;
        }

        ids.Add(id);
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every id filed under a tick up to <paramref name="tick"/>, in tick order. A
    /// visit may file ids again, under ticks after <paramref name="tick"/>.
    /// </summary>
    public void Sweep(ulong tick, Action<ulong> visit)
    {
        if (tick <= swept)
        {
            return;
        }

        // Usually one tick at a time; after a jump, only the ticks that hold ids.
        IEnumerable<ulong> ticks = tick - swept <= (ulong)due.Count
            ? Range(swept + 1, tick)
            : [.. due.Keys.Where(t => t <= tick).Order()];
        swept = tick;
        foreach (ulong t in ticks)
        {
            if (due.Remove(t, out List<ulong>? ids))
            {
                foreach (ulong id in ids)
                {
                    visit(id);
                }

                ids.Clear();
                spare.Push(ids);
            }
        }
    }

    private static IEnumerable<ulong> Range(ulong first, ulong last)
    {
        for (ulong t = first; t <= last; t++)
        {
            yield return t;
        }
    }
}
