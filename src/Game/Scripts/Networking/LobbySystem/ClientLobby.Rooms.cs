/*
 * Sends the lobby client's room requests and publishes the replies. The public methods start a
 * request and return at once, except CreateGame, which can be awaited. Join and create replies go
 * through TakeRoom, which stores joined_game_id; refresh, quit, start and chat replies go through
 * RaiseRefresh, which only raises onRefresh. The stored id is shared with the connection half,
 * whose timer calls RefreshGame while it is nonzero.
 */
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem.Shared;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>The room half of the lobby client: list, join, create, start, chat, quit.</summary>
public sealed partial class ClientLobby
{
    public CreateGameData GetCreateData(string title, string filename, string scene) =>
        new(title, filename, scene) { players_max = NetworkData.Get().players_max, hidden = false };

    public void RefreshLobby() => _ = RefreshLobbyAsync();

    private async Task RefreshLobbyAsync()
    {
        if (Client == null)
        {
            return;
        }

        WebResponse res = await Client.Send("refresh_list");
        // A failed reply, or one that does not yield a list, raises no callback, so listeners keep
        // what they last received.
        if (res.success && res.GetData<LobbyGameList>() is { } list)
        {
            onRefreshList?.Invoke(list);
        }
    }

    public void RefreshGame() => _ = RefreshGameAsync();

    private async Task RefreshGameAsync()
    {
        if (joined_game_id == 0 || Client == null)
        {
            return;
        }

        WebResponse res = await Client.Poll("refresh", joined_game_id);
        RaiseRefresh(res);
    }

    public void JoinGame(ulong game_id) => _ = JoinGameAsync(game_id);

    private async Task JoinGameAsync(ulong game_id)
    {
        if (!connected || Client == null)
        {
            return;
        }

        WebResponse res = await Client.Send("join", game_id);
        TakeRoom(res);
    }

    public void QuitGame() => _ = QuitGameAsync();

    private async Task QuitGameAsync()
    {
        if (joined_game_id == 0 || Client == null)
        {
            return;
        }

        WebResponse res = await Client.Send("quit", joined_game_id);
        // Cleared after the reply whether or not it succeeded, which stops the periodic
        // RefreshGame. The request above needed the id, so this cannot move before it.
        joined_game_id = 0;
        RaiseRefresh(res);
    }

    public void StartGame() => _ = StartGameAsync();

    private async Task StartGameAsync()
    {
        if (!connected || joined_game_id == 0 || Client == null)
        {
            return;
        }

        WebResponse res = await Client.Send("start", new StartGameData { game_id = joined_game_id, join_code = "" });
        if (res.success)
        {
            Log.Info("Start Server Successful!");
        }
        else
        {
            Log.Error("CANNOT START SERVER");
        }

        RaiseRefresh(res);
    }

    public void SendChat(string text) => _ = SendChatAsync(text);

    private async Task SendChatAsync(string text)
    {
        if (Client == null)
        {
            return;
        }

        WebResponse res = await Client.Send("chat", new ChatMsg(Username ?? "", text));
        RaiseRefresh(res);
    }

    public async Task CreateGame(CreateGameData cdata)
    {
        if (Client == null)
        {
            return;
        }

        WebResponse res = await Client.Send("create", cdata);
        if (TakeRoom(res))
        {
            Log.Info("Created lobby room: " + joined_game_id);
        }
        else
        {
            Log.Error("Cant create lobby");
        }
    }

    /// <summary>
    /// Names a room and its users explicitly, unlike the overload without parameters. The reply is
    /// not read, and a null Client skips the call.
    /// </summary>
    public void KeepAlive(ulong game_id, string[] user_list) =>
        _ = Client?.Send("keep_list", new KeepMsg { game_id = game_id, user_list = user_list });

    private bool TakeRoom(WebResponse res)
    {
        GameRefresh? refresh = res.success ? res.GetData<GameRefresh>() : null;
        // Requires a successful reply, the valid flag and a non-null game. Otherwise
        // joined_game_id keeps its earlier value and onRefresh is not raised.
        if (refresh is not { valid: true, game: { } game })
        {
            return false;
        }

        // Stored before the callback, so onRefresh handlers already see the new room's id.
        joined_game_id = game.game_id;
        onRefresh?.Invoke(game);
        return true;
    }

    private void RaiseRefresh(WebResponse res)
    {
        // Leaves joined_game_id alone; a failed reply or one without a game is dropped without a
        // callback.
        if (res.success && res.GetData<GameRefresh>() is { game: { } game })
        {
            onRefresh?.Invoke(game);
        }
    }
}
