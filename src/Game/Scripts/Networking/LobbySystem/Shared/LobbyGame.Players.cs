namespace Sinkhole.Networking.LobbySystem.Shared;

/// <summary>Operations on the room's own player and chat lists.</summary>
public sealed partial class LobbyGame
{
    public LobbyPlayer? GetPlayer(ulong client_id)
    {
        foreach (LobbyPlayer p in players)
        {
            if (p is not null && p.client_id == client_id)
            {
                return p;
            }
        }

        return null;
    }

    public LobbyPlayer? GetPlayer(string user_id)
    {
        foreach (LobbyPlayer p in players)
        {
            if (p is not null && string.Equals(p.user_id, user_id, StringComparison.Ordinal))
            {
                return p;
            }
        }

        return null;
    }

    public bool HasPlayer(ulong client_id) => GetPlayer(client_id) is not null;

    public bool HasPlayer(string user_id) => GetPlayer(user_id) is not null;

    /// <summary>The first player, or none when the room is empty.</summary>
    public LobbyPlayer? GetHost() => players.Count > 0 ? players[0] : null;

    public bool IsHost(ulong client_id) => GetHost() is { } host && host.client_id == client_id;

    public bool IsHost(string user_id) => GetHost() is { } host && string.Equals(host.user_id, user_id, StringComparison.Ordinal);

    /// <summary>
    /// Adds a player at the end. A player already here by client id is left as is; an older entry with the
    /// same user id (a rejoin under a new client id) is replaced.
    /// </summary>
    public void AddPlayer(LobbyPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (HasPlayer(player.client_id))
        {
            return;
        }

        RemovePlayer(player.user_id);
        player.game_id = game_id;
        players.Add(player);
    }

    public void RemovePlayer(ulong client_id)
    {
        for (int i = players.Count - 1; i >= 0; i--)
        {
            LobbyPlayer p = players[i];
            if (p is null || p.client_id == client_id)
            {
                players.RemoveAt(i);
                if (p is not null)
                {
                    p.game_id = 0;
                }
            }
        }
    }

    public void RemovePlayer(string user_id)
    {
        for (int i = players.Count - 1; i >= 0; i--)
        {
            LobbyPlayer p = players[i];
            if (p is null || string.Equals(p.user_id, user_id, StringComparison.Ordinal))
            {
                players.RemoveAt(i);
                if (p is not null)
                {
                    p.game_id = 0;
                }
            }
        }
    }

    /// <summary>Appends a chat line, dropping the oldest beyond <see cref="ChatMax"/>.</summary>
    public void AddChat(ChatMsg chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        chats.Add(chat);
        while (chats.Count > ChatMax)
        {
            chats.RemoveAt(0);
        }
    }
}
