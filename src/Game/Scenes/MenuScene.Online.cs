/*
 * Builds the online side of the menu and returns the LobbyConnectUI whose click handler the Online
 * button uses. BuildOnline first makes sure the connection manager exists, then puts the lobby
 * scripts on one inactive object, builds the two panels they control and finally activates that
 * object. Cancelling from either panel is routed to the same LobbyConnectUI. The connection
 * manager is reused if one already exists, whereas the lobby object and panels are made anew on
 * each call.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Networking;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.Web;

namespace Sinkhole.Scenes;

/// <summary>The online part of the menu: the lobby client, the matchmaking panel and the connecting overlay.</summary>
public static partial class MenuScene
{
    /// <summary>
    /// The connecting overlay has the higher order, 65 against 55, so that it lies over the
    /// matchmaking panel if both are visible.
    /// </summary>
    private const int OnlineOrder = 55;
    private const int ConnectingOrder = 65;

    /// <summary>Builds the online pieces and returns the button handler.</summary>
    private static LobbyConnectUI BuildOnline(Parts parts)
    {
        EnsureConnectionManager();
        var go = new GameObject("OnlineLobby");
        // Inactive while the scripts are added and filled, so that none of them starts with a
        // missing canvas group, label or cancel handler.
        go.SetActive(false);
        go.AddComponent<ClientLobby>();
        go.AddComponent<MenuLobby>();
        LobbyConnectUI connect = go.AddComponent<LobbyConnectUI>();
        connect.messagePanel = parts.Message;

        (GameObject root, UiImage window) = MenuUi.Modal("MatchmakingPanel", new Vector2(560f, 340f), OnlineOrder, "Finding players");
        // The panels' scripts sit on the object that stays active; the panels themselves show and hide.
        LobbyMatchmakingPanel panel = go.AddComponent<LobbyMatchmakingPanel>();
        panel.canvasGroup = root.GetComponent<CanvasGroup>();
        panel.timeCountingText = MenuUi.Plate(window.transform, "TimeCountingTxt", MenuUi.Center, new Vector2(0f, 45f), new Vector2(220f, 72f), 52f);
        panel.playersCountText = MenuUi.Text(window.transform, "PlayersCountTxt", string.Empty, MenuUi.Center, new Vector2(0f, -20f), new Vector2(460f, 44f), 32f, MenuUi.Grey);
        UiButton cancel = MenuUi.Button(window.transform, "MatchmakingCancelBtn", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(240f, 66f), MenuUi.Red, "Cancel", 32f, connect.Cancel);
        cancel.isCancel = true;

        CanvasGroup overlay = UiBuild.Overlay("ConnectingPanel", Color.black.WithAlpha(0.7f), ConnectingOrder);
        ConnectingPanel connecting = go.AddComponent<ConnectingPanel>();
        connecting.canvasGroup = overlay;
        UiImage card = UiBuild.Panel("ConnectingCard", overlay.transform, MenuUi.Center, Vector2.Zero, new Vector2(560f, 240f), MenuUi.Cream, 28f);
        card.raycastTarget = true;
        connecting.statusText = MenuUi.Text(card.transform, "ConnectingTxt", "Connecting...", MenuUi.Center, new Vector2(0f, 40f), new Vector2(520f, 60f), 36f, MenuUi.Ink);
        UiButton stop = MenuUi.Button(card.transform, "ConnectingCancelBtn", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(240f, 66f), MenuUi.Red, "Cancel", 32f, connecting.OnClickCancel);
        stop.isCancel = true;
        // The overlay's button calls connecting.OnClickCancel, and this callback links that script
        // to the lobby's cancel. The matchmaking button calls connect.Cancel directly.
        connecting.onCancel = connect.Cancel;
        overlay.gameObject.SetActive(false);

        go.SetActive(true);
        return connect;
    }

    /// <summary>The connection manager and its HTTP client live across scenes; made with the first menu.</summary>
    private static void EnsureConnectionManager()
    {
        // On a return to the menu the instance is already there, and a second one must not be
        // made. Only a missing WebClient is added before leaving.
        if (GameMultiplayer.Instance)
        {
            if (GameMultiplayer.Instance!.GetComponent<WebClient>() == null)
            {
                GameMultiplayer.Instance.gameObject.AddComponent<WebClient>();
            }

            return;
        }

        var go = new GameObject("GameMultiplayer");
        go.SetActive(false);
        // netData is assigned while the object is inactive, so the manager has its settings before
        // it is activated.
        go.AddComponent<GameMultiplayer>().netData = NetworkData.FromSettings();
        go.AddComponent<WebClient>();
        go.SetActive(true);
    }
}
