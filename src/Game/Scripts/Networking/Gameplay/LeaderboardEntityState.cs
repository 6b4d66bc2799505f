/*
 * Holds one player's standing as a plain value that LeaderboardNetwork finds by client id and
 * replaces whole when the score changes, since editing a copied struct would leave the list
 * untouched.
 */
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.Gameplay;

/// <summary>One replicated leaderboard row: the player's client id, the name when the row was made, the points.</summary>
public struct LeaderboardEntityState : INetSerializable, IEquatable<LeaderboardEntityState>
{
    public ulong ClientId;
    public FixedText32 PlayerName;
    public int Score;

    public LeaderboardEntityState(ulong clientId, FixedText32 playerName, int score)
    {
        ClientId = clientId;
        PlayerName = playerName;
        Score = score;
    }

    public static bool operator ==(LeaderboardEntityState a, LeaderboardEntityState b) => a.Equals(b);

    public static bool operator !=(LeaderboardEntityState a, LeaderboardEntityState b) => !a.Equals(b);

    /// <summary>
    /// The order of these calls is the data layout, so server and clients must share it.
    /// </summary>
    public void NetworkSerialize(NetSerializer serializer)
    {
        serializer.SerializeValue(ref ClientId);
        serializer.SerializeValue(ref PlayerName);
        serializer.SerializeValue(ref Score);
    }

    /// <summary>
    /// Rows match only when all three fields do: the same player at 10 and 20 points compares
    /// unequal.
    /// </summary>
    public readonly bool Equals(LeaderboardEntityState other) =>
        ClientId == other.ClientId && PlayerName == other.PlayerName && Score == other.Score;

    public override readonly bool Equals(object? obj) => obj is LeaderboardEntityState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(ClientId, PlayerName, Score);
}
