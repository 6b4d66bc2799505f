using System.Globalization;
using Sinkhole.Engine.Storage;

namespace Sinkhole.ProfileWriter;

// Inside the namespace, or the folder namespace Sinkhole.Utils wins over the profile class.
using Utils = Sinkhole.Gameplay.Utils;

/// <summary>The writes of one round, in order, and how to read back the round a stored value belongs to.</summary>
public static class ProfileRounds
{
    public const string BigKey = "big text";

    /// <summary>Each write stores <c>round</c> in its own key; later rounds only add unlock keys.</summary>
    public static readonly Action<int>[] Writes =
    [
        round => Utils.Coins = round,
        round => Utils.Gems = round,
        round => Utils.PlayerName = $"name {round}",
        round => Utils.UnlockSkin(SkinId(round)),
        round => KeyValueStore.Default.SetString(BigKey, BigText(round)),
    ];

    public static string SkinId(int round) => "S" + round.ToString(CultureInfo.InvariantCulture);

    /// <summary>Several kilobytes, so one value spans overflow pages; the round is at both ends.</summary>
    public static string BigText(int round)
    {
        var r = round.ToString(CultureInfo.InvariantCulture);
        return r + ":" + string.Create(6000, round, static (span, seed) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = (char)('a' + (seed + i) % 26);
            }
        }) + ":" + r;
    }
}
