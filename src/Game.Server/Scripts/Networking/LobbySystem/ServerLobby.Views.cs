using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// What a player's client is shown of a room. A client id is the bearer token of its player, so a reply to a
/// client carries that client's own <c>client_id</c> and <c>user_id</c> and zero and "" for every other player
/// (the client only ever looks itself up). Replies to other lobbies, which present the key, keep the full records.
/// </summary>
public sealed partial class ServerLobby
{
    /// <summary>A copy of <paramref name="game"/> as the client <paramref name="caller"/> may see it; none for none.</summary>
    public static LobbyGame? ViewFor(LobbyGame? game, ulong caller)
    {
        if (game is null)
        {
            return null;
        }

        LobbyGame view = game.ShallowCopy();
        view.players = new List<LobbyPlayer>(game.players.Count);
        foreach (LobbyPlayer p in game.players)
        {
            bool self = caller != 0 && p.client_id == caller;
            view.players.Add(new LobbyPlayer
            {
                client_id = self ? p.client_id : 0,
                user_id = self ? p.user_id : "",
                username = p.username,
                game_id = p.game_id,
                last_update = p.last_update,
            });
        }

        return view;
    }

    private static GameRefresh RefreshFor(LobbyGame? game, ulong caller) => new(ViewFor(game, caller));
}
