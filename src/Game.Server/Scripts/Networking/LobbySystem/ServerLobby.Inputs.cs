/*
 * Overloads of one method bring a received record within the limits of LobbyLimits, changing it in
 * place so that the caller goes on with the same object. Where an overload returns a bool, false
 * means the record has to be refused, not just trimmed. The room overload passes its chats and
 * players on to their own overloads, and AcceptsRemote runs it before a remote room is stored.
 */
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>Every record a caller sends is bounded here, as it enters (see <see cref="LobbyLimits"/>).</summary>
public sealed partial class ServerLobby
{
    /// <summary>
    /// Has to run before CreatePlayer files the player under user_id: RemovePlayer looks up that
    /// same text, so a later cut would leave the entry behind.
    /// </summary>
    private static void Bound(LobbyPlayer player)
    {
        player.user_id = LobbyLimits.Cut(player.user_id, LobbyLimits.UserId, "user id") ?? "";
        player.username = LobbyLimits.Cut(player.username, LobbyLimits.UserName, "username") ?? "";
    }

    private static bool Bound(CreateGameData cdata)
    {
        cdata.title = LobbyLimits.Cut(cdata.title, LobbyLimits.Name, "room title") ?? "";
        cdata.scene = LobbyLimits.Cut(cdata.scene, LobbyLimits.Name, "scene name") ?? "";
        cdata.savefile = LobbyLimits.Cut(cdata.savefile, LobbyLimits.Name, "save name") ?? "";
        cdata.players_max = LobbyLimits.AtMost(cdata.players_max, LobbyLimits.RoomPlayers, "room players_max");
        // Only the extra data decides the result; the fields above are already changed even when
        // this is false.
        return LobbyLimits.ExtraFits(cdata.extra, "room");
    }

    private static bool Bound(MatchmakingRequest req)
    {
        // Unlike the room fields, a null group or scene stays null here.
        req.group = LobbyLimits.Cut(req.group, LobbyLimits.Name, "matchmaking group");
        req.scene = LobbyLimits.Cut(req.scene, LobbyLimits.Name, "scene name");
        req.players = LobbyLimits.AtMost(req.players, LobbyLimits.RoomPlayers, "matchmaking players");
        return LobbyLimits.ExtraFits(req.extra, "matchmaking request");
    }

    private static void Bound(ChatMsg chat)
    {
        chat.username = LobbyLimits.Cut(chat.username, LobbyLimits.UserName, "chat username") ?? "";
        chat.text = LobbyLimits.Cut(chat.text, LobbyLimits.ChatText, "chat text") ?? "";
    }

    /// <summary>
    /// Callers must use the returned array: a null list becomes an empty one, and a long one is
    /// replaced by a copy of its first RoomPlayers entries.
    /// </summary>
    private static string[] Bound(string[]? users)
    {
        users ??= [];
        if (users.Length > LobbyLimits.RoomPlayers)
        {
            Engine.Log.Error("LOBBY: keep-alive user list of " + users.Length + " cut to " + LobbyLimits.RoomPlayers);
            users = users[..LobbyLimits.RoomPlayers];
        }

        return users;
    }

    /// <summary>A room record another lobby sent: every field bounded as if a player had sent it; false when it is refused.</summary>
    private static bool Bound(LobbyGame game)
    {
        game.server_host = LobbyLimits.Cut(game.server_host, LobbyLimits.Host, "game host") ?? "";
        game.scene = LobbyLimits.Cut(game.scene, LobbyLimits.Name, "scene name") ?? "";
        game.save = LobbyLimits.Cut(game.save, LobbyLimits.Name, "save name") ?? "";
        game.custom = LobbyLimits.Cut(game.custom, LobbyLimits.Name, "custom text") ?? "";
        game.title = LobbyLimits.Cut(game.title, LobbyLimits.Name, "room title") ?? "";
        game.join_code = LobbyLimits.Cut(game.join_code, LobbyLimits.Name, "join code") ?? "";
        game.players_max = LobbyLimits.AtMost(game.players_max, LobbyLimits.RoomPlayers, "room players_max");
        game.chats ??= [];
        // Nulls go first, so they neither count towards the limit nor reach Bound, which would
        // throw on them.
        game.chats.RemoveAll(c => c is null);
        if (game.chats.Count > LobbyGame.ChatMax)
        {
            // Drops from the front, keeping the end of the list: with ChatMax + 3 chats, indexes 0
            // to 2 go.
            game.chats.RemoveRange(0, game.chats.Count - LobbyGame.ChatMax);
        }

        foreach (ChatMsg chat in game.chats)
        {
            Bound(chat);
        }

        game.players ??= [];
        game.players.RemoveAll(p => p is null);
        if (game.players.Count > LobbyLimits.RoomPlayers)
        {
            // Too many players refuses the whole room, where surplus chats are merely dropped.
            return false;
        }

        foreach (LobbyPlayer player in game.players)
        {
            Bound(player);
        }

        return LobbyLimits.ExtraFits(game.extra, "remote room");
    }
}
