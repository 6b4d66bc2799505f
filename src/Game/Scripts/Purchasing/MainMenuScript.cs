using System.Globalization;
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Gameplay;
using Profile = Sinkhole.Gameplay.Utils;
using Sinkhole.Services;
using Sinkhole.Utils;

namespace Sinkhole.Purchasing;

/// <summary>
/// The main menu: best scores, the mode chooser that starts a match, the best-score overlay, the more-games link and
/// the hook of the daily rewards. Esc closes whatever is open, and on the bare menu asks before quitting.
/// </summary>
public sealed partial class MainMenuScript : Behaviour
{
    public const string MoreGamesEvent = "MoreGameButtonMenu";
    public const string BestScorePrefix = "Bestscore: ";

    public EventSO onTimeCheckSuccessEvent = MenuChannels.Shared.getTimeSuccess;
    public GameObject? newPlayerLoginRewardGO;
    public DailyLoginReward? dailyLoginReward;
    public GameObject? highscoresGO;
    public Transform? highscoresPanel;
    public UiLabel? highscoreClassicTxt;
    public UiLabel? highscoreEliminateTxt;
    public GameObject? loadingPanel;
    public SkinShopScript? skinShopScript;
    public Transform? title;
    public GameObject? gameModeSelectorParent;
    public Transform? selectPanel;

    /// <summary>The shop, refreshed after a new day.</summary>
    public ShopPanel? shopPanel;

    /// <summary>The more-games button; hidden when no store address is configured.</summary>
    public GameObject? moreGamesButton;

    /// <summary>"Quit the game?": Esc on the bare menu opens it.</summary>
    public GameObject? quitConfirm;

    public void StartGame(int level)
    {
        loadingPanel?.SetActive(true);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + level);
    }

    public void OpenGameModeSelector()
    {
        gameModeSelectorParent?.SetActive(true);
        if (selectPanel != null)
        {
            selectPanel.localScale = Vector3.Zero;
            Tween.Scale(selectPanel, Vector3.One, 0.25f, Ease.InOutBack).SetUpdate(true);
        }
    }

    public void CloseGameModeSelector() => gameModeSelectorParent?.SetActive(false);

    public void OpenHighScorePanel()
    {
        highscoresGO?.SetActive(true);
        DialogInput.Take(highscoresGO);
        if (highscoresPanel != null)
        {
            highscoresPanel.localScale = new Vector3(0f, 0f, 1f);
            Tween.Scale(highscoresPanel, Vector3.One, 0.25f).SetUpdate(true);
        }
    }

    public void CloseHighScorePanel()
    {
        DialogInput.Release(highscoresGO);
        if (highscoresPanel == null)
        {
            highscoresGO?.SetActive(false);
            return;
        }

        Tween.Scale(highscoresPanel, new Vector3(0f, 0f, 1f), 0.25f).SetUpdate(true).OnComplete(() => highscoresGO?.SetActive(false));
    }

    /// <summary>The store page of the maker's other games in the system browser, when an address is configured.</summary>
    public void OnMoreGameButton()
    {
        EngineAnalytics.RecordEvent(MoreGamesEvent);
        _ = OpenMoreGames();
    }

    public void ShowBestScoreClassic() => ShowBest(highscoreClassicTxt, Profile.HIGHSCORE_CLASSIC);

    public void ShowBestScoreEliminate() => ShowBest(highscoreEliminateTxt, Profile.HIGHSCORE_ELIMINATE);

    private async Task OpenMoreGames()
    {
        string? notice = await MoreGames.Open();
        if (notice != null && this)
        {
            MessagePanel.Instance?.ShowMessage(notice);
        }
    }

    /// <summary>The title breathes: narrower and back, then a little shorter and back, for ever.</summary>
    public void PlayTitleLoopAnimation()
    {
        if (title == null)
        {
            return;
        }

        Sequence s = Tween.Sequence();
        s.Append(Tween.ScaleAxis(title, 0, 0.96f, 0.5f));
        s.Append(Tween.ScaleAxis(title, 0, 1f, 0.5f));
        s.Insert(0.7f, Tween.ScaleAxis(title, 1, 0.9f, 0.5f));
        s.Append(Tween.ScaleAxis(title, 1, 1f, 0.5f));
        s.SetLoops(-1);
    }

    // Start, not Awake: the scene builder sets the fields after adding the component.
    protected override void Start()
    {
        ShowBestScoreClassic();
        ShowBestScoreEliminate();
        highscoresGO?.SetActive(false);
        moreGamesButton?.SetActive(MoreGames.Address != null);
        HookDailyCheck();
        PlayTitleLoopAnimation();
    }

    protected override void Update()
    {
        // Esc not taken by an open panel's back button, on the bare menu: ask before quitting.
        if (Input.GetKeyDown(KeyCode.Escape) && !UiEventSystem.escapeUsed && quitConfirm != null && !AnyPanelOpen())
        {
            quitConfirm.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        UiEventSystem.arrowNavigation = false;
        onTimeCheckSuccessEvent.RemoveListener(HandleGetTimeSuccess);
        Tween.KillAll();
    }

    /// <summary>True while a modal layer of the menu (a panel, a notice, the chooser) is up.</summary>
    private static bool AnyPanelOpen()
    {
        foreach (UiElement e in RenderRegistry.UiElements)
        {
            // A hidden layer (the advert card waits at no opacity) does not count.
            if (e.parentElement == null && e.isActiveAndEnabled && e.gameObject.GetComponent<CanvasGroup>() is { modal: true, enabled: true, blocksRaycasts: true } g && g.alpha > 0.01f)
            {
                return true;
            }
        }

        return false;
    }

    private static void ShowBest(UiLabel? label, string key)
    {
        if (label == null)
        {
            return;
        }

        List<int> list = Highscores.Load(key).highscores;
        label.text = BestScorePrefix + "\n" + (list.Count > 0 ? list[0] : 0).ToString(CultureInfo.InvariantCulture);
    }
}
