using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking;

/// <summary>
/// Joins the game server of a matched room: the room's host tries first, the others 3 s later, each up to 10
/// attempts a second apart. The server's scene change then takes the player into the match.
/// </summary>
public sealed class MenuLobby : Behaviour
{
    public const int MaxTries = 10;
    public const string UnreachableText = "Cannot reach the game server!";

    private static readonly PerRuntime<MenuLobby?> InstanceSlot = new();

    private Coroutine? running;

    public static MenuLobby? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    /// <summary>Attempts made for the current room.</summary>
    public int Tries { get; private set; }

    public static MenuLobby? Get() => instance;

    public void ConnectToGame(LobbyGame? game)
    {
        if (game == null)
        {
            return;
        }

        Stop();
        running = StartCoroutine(Join(game));
    }

    /// <summary>Stops trying (the player cancelled).</summary>
    public void Stop()
    {
        if (running != null)
        {
            StopCoroutine(running);
            running = null;
        }
    }

    public IEnumerator ConnectToGameHost(LobbyGame game)
    {
        ClientLobby? lobby = ClientLobby.Get();
        Tries = 0;
        while (lobby != null && lobby.CanConnectToGame() && Tries < MaxTries)
        {
            yield return new WaitForSeconds(1f);
            yield return lobby.ConnectToGame(game);
            Tries++;
            if (lobby.GameHostUnknown || FinalRefusal() != null)
            {
                yield break;
            }
        }
    }

    public IEnumerator ConnectToGameJoin(LobbyGame game)
    {
        yield return new WaitForSeconds(3f);
        yield return ConnectToGameHost(game);
    }

    // A server that said its match is over, or that it runs another room, will say so again: no use asking ten times.
    private static string? FinalRefusal() => GameMultiplayer.Instance?.NetManager.DisconnectReason is
        GameMultiplayer.MatchOverReason or GameMultiplayer.WrongGameReason ? GameMultiplayer.Instance.NetManager.DisconnectReason : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private IEnumerator Join(LobbyGame game)
    {
        yield return new WaitForSeconds(0.5f);
        ClientLobby? lobby = ClientLobby.Get();
        if (lobby == null)
        {
            yield break;
        }

        lobby.SetConnectionExtraData(new ConnectionData());
        bool host = game.GetHost() is { } first && first.client_id == lobby.client_id;
        yield return host ? ConnectToGameHost(game) : ConnectToGameJoin(game);
        running = null;
        if (!(GameMultiplayer.Instance?.IsConnected() ?? false))
        {
            // Ten attempts failed, or the host name did not resolve: the overlay gives way to a message, and the
            // player is back in the menu.
            string? refusal = FinalRefusal();
            Log.Error("MenuLobby: no answer from the game server of room " + game.game_id + (refusal != null ? ": " + refusal : ""));
            ConnectingPanel.Instance?.Hide();
            LobbyConnectUI.Get()?.ShowMessage(refusal ?? UnreachableText);
        }
    }
}
