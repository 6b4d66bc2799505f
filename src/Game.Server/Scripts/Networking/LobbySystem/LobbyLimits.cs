using System.Globalization;
using System.Text;
using Sinkhole.Engine;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Bounds on what callers may put into the lobby, applied where each field enters. Texts longer than their bound
/// are cut (after one log line) and lose their control characters, which no name needs and which a NUL would turn
/// into a shortened game-server argument; opaque data over its bound is refused.
/// </summary>
public static class LobbyLimits
{
    /// <summary>Characters of a user id.</summary>
    public const int UserId = 64;

    /// <summary>Characters of a player's display name (a chat line's name too).</summary>
    public const int UserName = 32;

    /// <summary>Characters of a room title, scene, save name, custom text, join code or matchmaking group.</summary>
    public const int Name = 64;

    /// <summary>Characters of a game host's address.</summary>
    public const int Host = 255;

    /// <summary>Characters of one chat line.</summary>
    public const int ChatText = 256;

    /// <summary>Bytes of a room's or a search's opaque data.</summary>
    public const int Extra = 1024;

    /// <summary>Largest room: a room's <c>players_max</c>, a matchmaking request's <c>players</c>, and a keep-alive's user list.</summary>
    public const int RoomPlayers = 64;

    /// <summary>Rooms one player may host at once.</summary>
    public const int RoomsPerPlayer = 2;

    /// <summary>Rooms one "refresh_list" reply lists at most.</summary>
    public const int ListedRooms = 100;

    /// <summary>
    /// <paramref name="text"/> without control characters and cut to <paramref name="max"/> characters (a
    /// surrogate pair is never split); null stays null. A text that had to change is logged once, by <paramref name="what"/>.
    /// </summary>
    public static string? Cut(string? text, int max, string what)
    {
        if (text is null || (text.Length <= max && !HasControl(text)))
        {
            return text;
        }

        var sb = new StringBuilder(Math.Min(text.Length, max));
        foreach (char c in text)
        {
            if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }

        int length = Math.Min(sb.Length, max);
        if (length > 0 && length < sb.Length && char.IsHighSurrogate(sb[length - 1]))
        {
            length--;
        }

        Log.Error("LOBBY: " + what + " of " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters cut to " +
                  length.ToString(CultureInfo.InvariantCulture) + " without control characters");
        return sb.ToString(0, length);
    }

    /// <summary>Whether opaque data fits its bound; data that does not is logged once.</summary>
    public static bool ExtraFits(byte[]? extra, string what)
    {
        if (extra is null || extra.Length <= Extra)
        {
            return true;
        }

        Log.Error("LOBBY: " + what + " refused: " + extra.Length.ToString(CultureInfo.InvariantCulture) + " bytes of extra data, at most " +
                  Extra.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary><paramref name="value"/> brought down to <paramref name="max"/> when above it; a change is logged once.</summary>
    public static int AtMost(int value, int max, string what)
    {
        int clamped = Math.Min(value, max);
        if (clamped != value)
        {
            Log.Error("LOBBY: " + what + " " + value.ToString(CultureInfo.InvariantCulture) + " brought to " + clamped.ToString(CultureInfo.InvariantCulture));
        }

        return clamped;
    }

    private static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }
}
