/*
 * Turns the text of the placement-cap setting into name and cap pairs for the house advert
 * network. ParseCaps splits the text and hands each entry to TryParseCap, so one bad entry costs
 * only itself. Pairs keep their text order and duplicates stay in the list; FromSettings applies
 * them in turn, so the last cap for a placement wins.
 */
using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Services;

public sealed partial class HouseAdNetwork
{
    /// <summary>
    /// Reads caps written as "Placement=COUNT/SECONDS", separated by ";" or ",", for example
    /// "Daily_Gem=3/86400; Revive=10/3600". A malformed entry is logged and skipped.
    /// </summary>
    public static List<(string Placement, PlacementCap Cap)> ParseCaps(string? text)
    {
        var result = new List<(string, PlacementCap)>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return result;
        }

        foreach (string raw in text.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (TryParseCap(raw, out string placement, out PlacementCap? cap))
            {
                result.Add((placement, cap));
            }
            else
            {
                Log.Error("House adverts: cap \"" + raw + "\" is not PLACEMENT=COUNT/SECONDS (count 0 or more, seconds above 0); ignored");
            }
        }

        return result;
    }

    private static bool TryParseCap(string entry, out string placement, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PlacementCap? cap)
    {
        placement = "";
        cap = null;
        int eq = entry.IndexOf('=', StringComparison.Ordinal);
        int slash = entry.LastIndexOf('/');
        // Rejects a missing or leading "=" and a missing slash (-1), and keeps the count's range
        // below from running backwards. "Daily_Gem=3/86400" gives eq 9 and slash 11, hence "3" and
        // "86400".
        if (eq <= 0 || slash < eq)
        {
            return false;
        }

        placement = entry[..eq].Trim();
        string count = entry[(eq + 1)..slash].Trim();
        string seconds = entry[(slash + 1)..].Trim();
        // NumberStyles.None admits digits only, so "-1" fails while 0 passes and leaves the
        // placement permanently capped.
        if (placement.Length == 0 ||
            !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int maxShows) ||
            !float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out float period) ||
            !float.IsFinite(period) || period <= 0f)
        {
            return false;
        }

        cap = new PlacementCap(maxShows, period);
        return true;
    }
}
