/*
 * Wraps an array of rooms that the constructors keep non-null.
 */
namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>Reply of "refresh_list" and "remote_info".</summary>
public sealed class LobbyGameList
{
    public LobbyGame[] data = [];

    public LobbyGameList()
    {
    }

    public LobbyGameList(LobbyGame[]? data)
    {
        this.data = data ?? [];
    }

    /// <summary>
    /// Copies the sequence into a new array; the array overload keeps the caller's own.
    /// </summary>
    public LobbyGameList(IEnumerable<LobbyGame>? data)
    {
        this.data = data is null ? [] : [.. data];
    }
}
