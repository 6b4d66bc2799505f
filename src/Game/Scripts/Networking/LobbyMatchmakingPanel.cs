/*
 * Shows a matchmaking search as a window with a running clock and a player count, fed by the
 * current ClientLobby. Subscribe attaches OnReceiveMatchmake to the lobby's onMatchmaking
 * callback, while Update advances the clock and hides the window once the lobby is gone or
 * disconnected. A result with a nonzero game_id closes the window and passes the room to
 * MenuLobby. Show has to run first, because results that arrive while isVisible is false are
 * dropped.
 */
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Networking;

/// <summary>The matchmaking panel: time waited, players found so far, and cancel.</summary>
public sealed class LobbyMatchmakingPanel : Behaviour
{
    private static readonly PerRuntime<LobbyMatchmakingPanel?> InstanceSlot = new();

    public UiLabel? playersCountText;
    public UiLabel? timeCountingText;
    public CanvasGroup? canvasGroup;
    public bool isVisible;

    private float elapsed;
    /// <summary>
    /// Whole second last written to the label. The value -1 equals no elapsed second, so the first
    /// ShowTime after a reset writes 00:00.
    /// </summary>
    private int shownSeconds = -1;
    private ClientLobby? subscribed;

    public static LobbyMatchmakingPanel? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public static LobbyMatchmakingPanel? Get() => instance;

    /// <summary>"MM:SS" of whole minutes and the seconds left over.</summary>
    public static string FormatTime(int totalSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", totalSeconds / 60, totalSeconds % 60);

    public void Show()
    {
        isVisible = true;
        elapsed = 0f;
        shownSeconds = -1;
        if (playersCountText != null)
        {
            playersCountText.text = string.Empty;
        }

        if (canvasGroup != null)
        {
            canvasGroup.gameObject.SetActive(true);
            canvasGroup.alpha = 1f;
            canvasGroup.blocksRaycasts = true;
            canvasGroup.interactable = true;
        }

        ShowTime();
    }

    public void Hide()
    {
        isVisible = false;
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.gameObject.SetActive(false);
        }
    }

    public void OnClickCancel()
    {
        ClientLobby.Get()?.CancelMatchmaking();
        Hide();
    }

    public void OnReceiveMatchmake(LobbyGame? game)
    {
        // A poll sent before a cancel can still be answered afterwards; the isVisible test keeps
        // that late result from starting a join.
        if (game == null || !isVisible)
        {
            return;
        }

        if (playersCountText != null)
        {
            playersCountText.text = "Players found: " + game.players_found.ToString(CultureInfo.InvariantCulture);
        }

        if (game.game_id != 0)
        {
            Log.Info("Matching completed " + game.game_id.ToString(CultureInfo.InvariantCulture));
            ConnectingPanel.Instance?.Show("Joining the match...");

            // The search is over: the join's overlay stands alone, not over a finding-players window still counting.
            Hide();
            MenuLobby.Get()?.ConnectToGame(game);
        }
    }

    protected override void Awake() => instance = this;

    protected override void Start() => Subscribe();

    protected override void Update()
    {
        // Repeated each frame because the lobby may not exist yet when Start runs, or may be
        // replaced later.
        Subscribe();
        if (!isVisible)
        {
            return;
        }

        // The pattern fails for a missing lobby as well as for one that is not connected.
        if (ClientLobby.Get() is not { connected: true })
        {
            Hide();
            return;
        }

        elapsed += Time.deltaTime;
        ShowTime();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.onMatchmaking -= OnReceiveMatchmake;
        }

        // Only the registered panel empties the slot, so destroying an older one leaves its
        // successor in place.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void Subscribe()
    {
        ClientLobby? lobby = ClientLobby.Get();
        // Comparing with subscribed keeps the per-frame calls from adding the handler twice to one
        // lobby.
        if (lobby != null && lobby != subscribed)
        {
            lobby.onMatchmaking += OnReceiveMatchmake;
            subscribed = lobby;
        }
    }

    private void ShowTime()
    {
        // The cast drops the fraction: 75.9 becomes 75 and is shown as 01:15. The text is rebuilt
        // only when this number changes.
        int seconds = (int)elapsed;
        if (seconds != shownSeconds && timeCountingText != null)
        {
            shownSeconds = seconds;
            timeCountingText.text = "<color=yellow>" + FormatTime(seconds) + " </color>";
        }
    }
}
