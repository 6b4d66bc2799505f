using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Services;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// The online match's screen on a client: the countdown label, the leaderboard's holder, and the end of the match.
/// At time-up it takes the local rank and score from the leaderboard, shows the end panel, leaves the game server
/// and pays the coins. A connection lost before that is told on the same panel, with the way back to the menu.
/// </summary>
public sealed class MultiplayerUIManager : Behaviour
{
    public const string menuSceneName = "Menu";
    public const string LostText = "Connection to the\ngame server was lost";

    /// <summary>Shown on the end card instead of the coins when the match paid none.</summary>
    public const string RewardHint = "First place pays <style=coin>7</style>, 1000 points <style=coin>8</style>";

    private static readonly PerRuntime<MultiplayerUIManager?> InstanceSlot = new();

    /// <summary>The options card over the running match (Esc or the gear): back to the match, or leave it.</summary>
    public GameObject? optionsPanel;

    /// <summary>The gear beside the clock that opens <see cref="optionsPanel"/>; gone once the match is over here.</summary>
    public GameObject? optionsBtn;
    public GameObject? endGamePanel;
    public UiLabel? endgameTitleText;
    public UiLabel? endgameScoreText;
    public UiLabel? endgameRankText;
    public UiLabel? rewardText;
    public UiLabel? endgameHintText;
    public GameObject? doubleRewardBtn;
    public TimerNetworkUI? timerUI;
    public GameObject? tutPanel;

    /// <summary>Parent of the leaderboard's rows, and the row template.</summary>
    public Transform? leaderboardHolder;
    public Func<Transform, LeaderboardSlotDisplay>? rowTemplate;
    public int runReward;

    /// <summary>With the autopilot, seconds on the end panel before going back to the menu.</summary>
    public float autoReturnSeconds = -1f;

    private NetworkManager? manager;
    private MultiplayerGameManager? boundGame;
    private bool leaving;
    private float returnIn = -1f;

    public static MultiplayerUIManager? Instance => InstanceSlot.Value;

    /// <summary>This match's result once time is up (score, rank, coins); null before.</summary>
    public OnlineResult? Result { get; private set; }

    /// <summary>The coins of a place and score: 7 for first place, 8 more from 1000 points.</summary>
    public static int Reward(int rank, int score) => (rank == 1 ? 7 : 0) + (score >= 1000 ? 8 : 0);

    /// <summary>The game's manager was spawned here: follow its time-up and countdown.</summary>
    public void Bind(MultiplayerGameManager gm)
    {
        if (boundGame != null)
        {
            boundGame.TimeUpReceived -= OnTimeUp;
        }

        boundGame = gm;
        gm.TimeUpReceived += OnTimeUp;
        gm.tutPanel ??= tutPanel;
        if (gm.leaderboardNetwork is { } board)
        {
            board.leaderboardEntityHolder ??= leaderboardHolder;
            board.leaderboardSlotTemplate ??= rowTemplate;
        }

        if (gm.timerNetwork != null)
        {
            timerUI?.Bind(gm.timerNetwork);
        }
    }

    public void Endgame(int score, int rank, int reward)
    {
        runReward = reward;
        EndOptions();
        // A player who never touched the screen still has the hint up; it does not belong on the results.
        tutPanel?.SetActive(false);
        endGamePanel?.SetActive(true);
        Set(endgameTitleText, "TIME UP");
        Set(endgameScoreText, "Your score: " + score.ToString(CultureInfo.InvariantCulture));
        Set(endgameRankText, "Rank: " + rank.ToString(CultureInfo.InvariantCulture));
        Set(rewardText, string.Format(CultureInfo.InvariantCulture, "<style=coin>+{0}</style>", reward));
        endgameRankText?.gameObject.SetActive(true);
        rewardText?.gameObject.SetActive(reward > 0);
        endgameHintText?.gameObject.SetActive(reward <= 0);
        doubleRewardBtn?.SetActive(reward > 0);
    }

    public void RequestForDoubleReward() => AdsManager.Instance?.ShowRewarded(DoubleReward);

    public void DoubleReward()
    {
        if (doubleRewardBtn == null || !doubleRewardBtn.activeSelf)
        {
            return;
        }

        Set(rewardText, string.Format(CultureInfo.InvariantCulture, "<style=coin>+{0}</style>", 2 * runReward));
        Sinkhole.Gameplay.Utils.Coins += runReward;
        if (Result != null)
        {
            Result = Result with { Reward = 2 * runReward };
        }

        doubleRewardBtn.SetActive(false);
    }

    public void OnBackHomeBtn() => SceneManager.LoadScene(menuSceneName);

    public void OnMainmenuBtn()
    {
        leaving = true;
        if (NetworkManager.Singleton != null)
        {
            MultiplayerGameManager.PlayerBackToMainmenu();
        }

        SceneManager.LoadScene(menuSceneName);
    }

    public void OnOptionsBtn() => optionsPanel?.SetActive(!optionsPanel.activeSelf);

    /// <summary>The options card's way back to the match.</summary>
    public void CloseOptions() => optionsPanel?.SetActive(false);

    protected override void Awake()
    {
        InstanceSlot.Value = this;
        manager = NetworkManager.Singleton;
        if (manager != null)
        {
            manager.OnClientDisconnectCallback += OnDisconnected;
        }
    }

    protected override void Update()
    {
        // Esc opens the options while the match runs here; on the card, its Back button takes Esc first.
        if (Input.GetKeyDown(KeyCode.Escape) && !UiEventSystem.escapeUsed && !leaving && Result == null && optionsPanel is { activeSelf: false })
        {
            OnOptionsBtn();
        }

        if (returnIn < 0f)
        {
            return;
        }

        returnIn -= Time.deltaTime;
        if (returnIn < 0f)
        {
            OnBackHomeBtn();
        }
    }

    // Quitting drops the connection too; that is no loss to tell about.
    protected override void OnApplicationQuit() => leaving = true;

    protected override void OnDestroy()
    {
        if (InstanceSlot.Value == this)
        {
            InstanceSlot.Value = null;
        }

        if (manager != null)
        {
            manager.OnClientDisconnectCallback -= OnDisconnected;
        }

        if (boundGame != null)
        {
            boundGame.TimeUpReceived -= OnTimeUp;
        }

        Tween.KillAll();
    }

    private void OnTimeUp()
    {
        if (Result != null)
        {
            return;
        }

        int score = 0;
        int rank = 0;
        boundGame?.leaderboardNetwork?.GetEndGameScoreAndRank(out score, out rank);
        int reward = Reward(rank, score);
        Result = new OnlineResult(score, rank, reward);
        Endgame(score, rank, reward);
        timerUI?.Show(0);
        leaving = true;

        // Not inside the call's own delivery: the connection goes down at the start of the next frame.
        StartCoroutine(ShutDownNextFrame());
        Sinkhole.Gameplay.Utils.Coins += reward;
        ArmAutoReturn();
    }

    private System.Collections.IEnumerator ShutDownNextFrame()
    {
        yield return null;
        NetworkManager.Singleton?.Shutdown();
    }

    private void OnDisconnected(ulong clientId)
    {
        if (leaving || Result != null)
        {
            return;
        }

        leaving = true;
        Log.Info("Lost the game server: " + (manager?.DisconnectReason ?? "disconnected"));
        EndOptions();
        tutPanel?.SetActive(false);
        endGamePanel?.SetActive(true);
        Set(endgameTitleText, "DISCONNECTED");
        Set(endgameScoreText, LostText);
        if (endgameScoreText != null)
        {
            // The notice runs to two lines: its row grows so the card closes up around it, not over it.
            endgameScoreText.sizeDelta = endgameScoreText.sizeDelta with { Y = MathF.Max(endgameScoreText.sizeDelta.Y, endgameScoreText.preferredSize.Y) };
        }

        Set(endgameRankText, string.Empty);
        endgameRankText?.gameObject.SetActive(false);
        rewardText?.gameObject.SetActive(false);
        endgameHintText?.gameObject.SetActive(false);
        doubleRewardBtn?.SetActive(false);
        ArmAutoReturn();
    }

    // The match is over here: nothing left to leave.
    private void EndOptions()
    {
        CloseOptions();
        optionsBtn?.SetActive(false);
    }

    private void ArmAutoReturn()
    {
        if (autoReturnSeconds >= 0f)
        {
            returnIn = autoReturnSeconds;
        }
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
