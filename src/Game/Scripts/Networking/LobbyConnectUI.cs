using Sinkhole.Config;
using Sinkhole.Engine;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Purchasing;

namespace Sinkhole.Networking;

/// <summary>
/// The menu's online button: signs in under the stored name, connects to the lobby and starts matchmaking, with the
/// connecting overlay over each wait. Cancel at any point returns to the menu and tells the lobby.
/// </summary>
public sealed class LobbyConnectUI : Behaviour
{
    public const string CannotConnectText = "Cannot connect to server!";

    /// <summary>The scene the game server is asked to run.</summary>
    public const string MatchScene = "Online";

    private static readonly PerRuntime<LobbyConnectUI?> InstanceSlot = new();
    private static readonly PerRuntime<AutomationState> Automation = new(() => new AutomationState());

    public string character = "";
    public MessagePanel? messagePanel;

    /// <summary>With <c>-online</c>: seconds after the menu is up before the button is pressed.</summary>
    public float autoPressSeconds = 1f;

    private int attempt;

    public static LobbyConnectUI? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

    public static LobbyConnectUI? Get() => instance;

    public string GetCharacter() => character;

    public void OnClickConnect()
    {
        string name = Sinkhole.Gameplay.Utils.PlayerName;
        _ = ConnectToLobby(name.Length > 0 ? name : "Player", "");
    }

    public async Task ConnectToLobby(string user, string pass)
    {
        int mine = ++attempt;
        ConnectingPanel? overlay = ConnectingPanel.Instance;
        if (overlay != null)
        {
            overlay.onCancel = Cancel;
        }

        overlay?.Show("Signing in...");
        GameMultiplayer? multiplayer = GameMultiplayer.Instance;
        ClientLobby? lobby = ClientLobby.Get();
        if (multiplayer == null || lobby == null)
        {
            overlay?.Hide();
            return;
        }

        await multiplayer.AuthReady;
        string token = pass.Length > 0 ? pass : Sinkhole.Gameplay.Utils.InstallId;
        bool signed = await multiplayer.Auth.Login(user, token);
        if (mine != attempt)
        {
            return;
        }

        if (!signed)
        {
            Log.Error(multiplayer.Auth.GetError());
            overlay?.Hide();
            return;
        }

        Log.Info("Authentication Succeed: " + user);
        overlay?.Show("Connecting to the lobby...");
        bool connected = await lobby.Connect();
        if (mine != attempt)
        {
            // Cancelled meanwhile: a late success is let go at once.
            if (connected)
            {
                _ = lobby.Disconnect();
            }

            return;
        }

        overlay?.Hide();
        if (connected)
        {
            lobby.StartMatchmaking("", MatchScene);
            LobbyMatchmakingPanel.Get()?.Show();
        }
        else
        {
            ShowMessage(CannotConnectText);
        }
    }

    /// <summary>Leaves whatever wait is running: matchmaking is cancelled at the lobby, a game-server attempt stopped.</summary>
    public void Cancel()
    {
        attempt++;
        MenuLobby.Get()?.Stop();
        GameMultiplayer.Instance?.Disconnect();
        ClientLobby? lobby = ClientLobby.Get();
        if (lobby != null)
        {
            if (lobby.IsMatchmaking())
            {
                lobby.CancelMatchmaking();
            }

            if (lobby.connected)
            {
                _ = lobby.Disconnect();
            }
        }

        LobbyMatchmakingPanel.Get()?.Hide();
        ConnectingPanel.Instance?.Hide();
    }

    public void ShowMessage(string text) => (messagePanel ?? MessagePanel.Instance)?.ShowMessage(text);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        AutomationState auto = Automation.Value;
        if (!GameSettings.Online.Value)
        {
            return;
        }

        if (auto.Pressed)
        {
            // Back from the online match that the switch started: the automated run is over.
            Log.Info("-online: back in the menu; quitting");
            Application.Quit();
            return;
        }

        auto.Pressed = true;
        Invoke(OnClickConnect, autoPressSeconds);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private sealed class AutomationState
    {
        public bool Pressed { get; set; }
    }
}
