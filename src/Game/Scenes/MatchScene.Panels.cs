/*
 * Builds the match's panels in code and wires their buttons to the objects that answer them.
 * BuildPanels is called by BuildScreen and runs the five builders; the pause button and the
 * settings buttons also go into the caller's HUD list, which is handed to the enemy pointers
 * afterwards. The pause and game-over panels end up inactive with their objects stored on
 * GameManager, while the time-out and advert panels carry their own component and are left active
 * but hidden through their CanvasGroup. Card, Row and Hide are the shared helpers. AddEndReports
 * stands apart: Build calls it last, even for a match without UI.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Services;
using Sinkhole.Utils;

namespace Sinkhole.Scenes;

/// <summary>The match's panels: pause, in-game settings, the revive offer, the house-advert overlay and the game over.</summary>
public static partial class MatchScene
{
    private static readonly Color Green = Color.FromHex("#43A047");
    private static readonly Color Blue = Color.FromHex("#1E88E5");
    // Deep enough for white captions.
    private static readonly Color Orange = Color.FromHex("#E65100");
    /// <summary>
    /// Backdrop of the pause, time-out and game-over overlays; the house advert uses a darker one
    /// of its own.
    /// </summary>
    private static readonly Color Dim = Color.black.WithAlpha(0.55f);

    /// <summary>Deepens the light coin colour of a reward line to an amber that reads on the cream cards.</summary>
    internal static readonly Color RewardOnCream = new(0.72f, 0.55f, 0.2f);

    /// <summary>Builds the panels; the buttons that stay on screen during play go into <paramref name="hud"/>.</summary>
    internal static void BuildPanels(GameManager gm, List<UiElement> hud)
    {
        // Only the pause and settings builders take the HUD list, as their buttons are on screen
        // during play; the other panels cover the match for a while and pointers need not avoid
        // them.
        BuildPause(gm, hud);
        BuildSetting(hud);
        BuildTimeout();
        BuildHouseAdOverlay();
        BuildGameOver(gm);
    }

    /// <summary>
    /// Makes the pause button and the panel it opens. The clicks go straight to methods of gm,
    /// which also receives the button and panel objects.
    /// </summary>
    private static void BuildPause(GameManager gm, List<UiElement> hud)
    {
        // Beside the clock, top left: the scoreboard holds the top right.
        UiButton pause = UiBuild.Button("PauseBtn", null, new Vector2(0f, 1f), new Vector2(188f, -20f), new Vector2(72f, 72f), Ink.WithAlpha(0.72f), string.Empty, 1f, Cream, gm.PauseGame);
        // With the pivot in the top left corner, the offset (188, -20) is that corner's place: the
        // button spans x 188 to 260, which leaves 12 before the gear at 272.
        pause.GetComponent<UiImage>()!.pivot = new Vector2(0f, 1f);
        // The button has an empty caption, so these two bars draw its sign: 12 wide with centres
        // 20 apart, they leave a gap of 8.
        UiBuild.Panel("BarL", pause.transform, new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(12f, 34f), Cream, 3f);
        UiBuild.Panel("BarR", pause.transform, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(12f, 34f), Cream, 3f);
        gm.pauseBtn = pause.gameObject;
        hud.Add(pause.targetGraphic!);

        CanvasGroup panel = UiBuild.Overlay("PausePanel", Dim, 40);
        UiImage card = Card(panel.transform, "PauseCard", new Vector2(460f, 420f));
        UiBuild.Label(card.transform, "PauseTitle", "PAUSED", 64f, Ink, new Vector2(0f, 140f), 0.1f);
        UiButton resume = UiBuild.Button("ResumeBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(300f, 76f), Green, "Resume", 38f, Color.white, gm.ResumeGame);
        // Resume takes both the cancel and the default role, so neither of them can restart the
        // match or leave it by accident.
        resume.isCancel = true;
        resume.isDefault = true;
        UiBuild.Button("RestartBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(300f, 76f), Orange, "Restart", 38f, Color.white, gm.Restart);
        UiBuild.Button("MenuBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(300f, 76f), Blue, "Menu", 38f, Color.white, gm.ToMenu);
        // Inactive from the start, so the match opens without it; gm holds the object rather than
        // the CanvasGroup, because this panel is shown by activating it.
        panel.gameObject.SetActive(false);
        gm.pausePanel = panel.gameObject;
    }

    /// <summary>The gear beside the pause button; music and sound slide down out of it.</summary>
    private static void BuildSetting(List<UiElement> hud)
    {
        var holder = new GameObject("Setting");
        // Setting is added to an inactive object so that it does not wake before the fields below
        // are filled; the last line of the method wakes it.
        holder.SetActive(false);
        Setting setting = holder.AddComponent<Setting>();
        setting.sceneType = Setting.SceneType.INGAME;
        UiButton gear = UiBuild.Button("SettingBtn", null, new Vector2(0f, 1f), new Vector2(272f, -20f), new Vector2(72f, 72f), Ink.WithAlpha(0.72f), string.Empty, 1f, Cream, setting.OnOpenSettingClick);
        gear.GetComponent<UiImage>()!.pivot = new Vector2(0f, 1f);
        // Above the settings panel's 1, so the gear is drawn over the music and sound buttons that
        // start out at its centre.
        gear.GetComponent<UiImage>()!.sortingOrder = 2;
        UiImage cog = UiBuild.Panel("Gear", gear.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f), Cream, 0f);
        cog.sprite = SpriteLibrary.Get(UiIcons.GearSprite);

        // An invisible panel of zero size that serves as the origin of the two sliding buttons. It
        // sits on the gear's centre: 272 + 36 = 308 and -20 - 36 = -56, so moving or resizing the
        // gear means moving this too.
        UiImage panel = UiBuild.Panel("SettingPanel", null, new Vector2(0f, 1f), new Vector2(308f, -56f), new Vector2(0f, 0f), Color.clear, 0f);
        panel.pivot = new Vector2(0.5f, 0.5f);
        panel.sortingOrder = 1;
        UiButton musicBtn = UiBuild.Button("MusicBtn", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 58f), Ink.WithAlpha(0.8f), "Music", 30f, Cream, setting.OnMusicButtonClick);
        UiButton soundBtn = UiBuild.Button("SoundBtn", panel.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 58f), Ink.WithAlpha(0.8f), "Sound", 30f, Cream, setting.OnSoundsButtonClick);
        setting.musicBtn = musicBtn.GetComponent<UiImage>();
        setting.soundBtn = soundBtn.GetComponent<UiImage>();
        setting.musicIcon = musicBtn.GetComponentInChildren<UiLabel>();
        setting.soundIcon = soundBtn.GetComponentInChildren<UiLabel>();
        setting.musicBtnHidden = setting.soundBtnHidden = Vector2.Zero;
        // Offsets from the gear's centre. The buttons are 58 tall, so music spans -49 to -107 and
        // sound -115 to -173: 13 below the gear's edge at -36, with 8 between them.
        setting.musicBtnShown = new Vector2(0f, -78f);
        setting.soundBtnShown = new Vector2(0f, -144f);
        // Places both buttons at the hidden position, so that they match the closed state before
        // Setting wakes.
        setting.musicBtn!.anchoredPosition = setting.soundBtn!.anchoredPosition = setting.musicBtnHidden;
        setting.disableColor = Cream.WithAlpha(0.4f);
        setting.enableColor = Cream;
        setting.settingPanel = panel.gameObject;
        hud.AddRange([gear.targetGraphic!, musicBtn.targetGraphic!, soundBtn.targetGraphic!]);
        holder.SetActive(true);
    }

    /// <summary>
    /// Builds the revive offer. Its TimeoutPanel sits on the overlay's own object, so that object
    /// is kept inactive until the card, ring, text and group have been assigned.
    /// </summary>
    private static void BuildTimeout()
    {
        CanvasGroup group = UiBuild.Overlay("TimeoutPanel", Dim, 45);
        group.gameObject.SetActive(false);
        // The object is activated again at the end of the method, so without this the offer would
        // be visible and take clicks from the start of the match.
        Hide(group);
        TimeoutPanel tp = group.gameObject.AddComponent<TimeoutPanel>();
        tp.canvasGroup = group;
        UiImage card = Card(group.transform, "TimeoutMain", new Vector2(520f, 480f));
        tp.mainPanel = card.transform;
        UiBuild.Label(card.transform, "TimeoutTitle", "TIME'S UP!", 60f, Ink, new Vector2(0f, 180f), 0.1f);
        UiBuild.Label(card.transform, "TimeoutHint", "Watch an advert for 30 more seconds?", 28f, Ink.WithAlpha(0.8f), new Vector2(0f, 120f), 0f);

        // Faint track behind the coloured ring, with the same place and size. Only the coloured
        // one is given to tp, so this one stays as it is while the other changes.
        UiImage ringBack = UiBuild.Panel("TimerBack", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(150f, 150f), Ink.WithAlpha(0.12f), 0f);
        ringBack.fillMethod = FillMethod.Radial360;
        UiImage fill = UiBuild.Panel("TimerFill", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(150f, 150f), Orange, 0f);
        fill.fillMethod = FillMethod.Radial360;
        tp.timerFill = fill;
        UiImage textHolder = UiBuild.Panel("TimerTextHolder", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(110f, 110f), Color.clear, 0f);
        tp.timerText = UiBuild.Label(textHolder.transform, "TimerText", "5", 64f, Ink, default, 0.1f);

        UiButton watch = UiBuild.Button("WatchAdBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(340f, 84f), Green, "Revive  (advert)", 36f, Color.white, tp.OnWatchAdBtn);
        watch.isDefault = true;
        // Declining calls CountdownComplete and has no handler of its own, so a change to that
        // method also changes what this button does.
        UiButton noThanks = UiBuild.Button("NoThanksBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -205f), new Vector2(200f, 46f), Ink.WithAlpha(0.15f), "No thanks", 26f, Ink, tp.CountdownComplete);
        noThanks.isCancel = true;
        group.gameObject.SetActive(true);
    }

    /// <summary>The full-screen card of a running house advert; the menu shows the same one.</summary>
    internal static void BuildHouseAdOverlay()
    {
        CanvasGroup group = UiBuild.Overlay("HouseAdOverlay", Color.FromHex("#0D1B2A").WithAlpha(0.94f), 200);
        // Same order as the time-out panel: inactive, hidden, wired, then activated, so
        // HouseAdOverlay wakes with its fields set and nothing shows yet.
        group.gameObject.SetActive(false);
        Hide(group);
        HouseAdOverlay overlay = group.gameObject.AddComponent<HouseAdOverlay>();
        overlay.canvasGroup = group;
        // Made with Panel and not with Card, so no UiPopIn is attached here; the overlay component
        // gets the card's transform itself.
        UiImage card = UiBuild.Panel("AdCard", group.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 460f), Blue, 40f);
        overlay.card = card.transform;
        UiBuild.Label(card.transform, "AdTag", "ADVERT", 24f, Cream.WithAlpha(0.8f), new Vector2(-300f, 195f), 0f);
        UiBuild.Label(card.transform, "AdTitle", "SINKHOLE", 96f, Cream, new Vector2(0f, 90f), 0.3f);
        UiBuild.Label(card.transform, "AdLine", "Swallow the whole city. New cities are on their way!", 30f, Cream, new Vector2(0f, -5f), 0.2f);
        UiImage barBack = UiBuild.Panel("AdBarBack", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(560f, 26f), Color.black.WithAlpha(0.3f), 13f);
        UiImage bar = UiBuild.Panel("AdBar", barBack.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(560f, 26f), Color.FromHex("#FFD54F"), 13f);
        // Anchor and pivot are both the middle of the left edge and the size equals the back's 560
        // by 26, so the bar lies exactly over it. Change both sizes together.
        bar.pivot = new Vector2(0f, 0.5f);
        bar.fillAmount = 0f;
        overlay.progressFill = bar;
        overlay.secondsText = UiBuild.Label(card.transform, "AdSeconds", "Reward in 3 s", 32f, Cream, new Vector2(0f, -145f), 0.2f);
        UiButton close = UiBuild.Button("AdCloseBtn", card.transform, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(56f, 56f), Color.black.WithAlpha(0.35f), "X", 30f, Cream, overlay.CloseAdvert);
        close.isCancel = true;
        overlay.closeBtn = close;
        group.gameObject.SetActive(true);
    }

    /// <summary>
    /// The game-over card: a column that closes up around the rows the match's end shows (the rank only in Eliminate,
    /// the coins or the hint of what pays them, the double offer only with coins), so no mode shows a gap.
    /// </summary>
    private static void BuildGameOver(GameManager gm)
    {
        CanvasGroup group = UiBuild.Overlay("GameOverPanel", Dim, 50);
        group.gameObject.SetActive(false);
        UiImage card = Card(group.transform, "GameOverCard", new Vector2(580f, 560f));
        // The column sets the rows' places and the card's height, so the rows pass no offsets and
        // the 560 above is just a starting height. A hidden row gives back its height and one gap:
        // without the rank the card is 44 + 12 = 56 shorter.
        UiLayoutGroup column = card.gameObject.AddComponent<UiLayoutGroup>();
        column.padding = new Vector4(0f, 0f, 36f, 36f);
        column.spacing = 12f;
        column.fitToContent = true;
        Transform t = card.transform;
        gm.gameOverTitle = Row(UiBuild.Label(t, "GameOverTitle", "GAME OVER", 68f, Ink, default, 0.1f), 84f);
        gm.gameOverScore = Row(UiBuild.Label(t, "GameOverScore", "Your score is: 0", 40f, Ink, default, 0f), 50f);
        gm.gameOverRank = Row(UiBuild.Label(t, "GameOverRank", "Rank: 1", 36f, Ink.WithAlpha(0.85f), default, 0f), 44f);
        gm.gameOverBest = Row(UiBuild.Label(t, "GameOverBest", "Best: 0", 30f, Ink.WithAlpha(0.7f), default, 0f), 38f);
        gm.gameOverRewardText = Row(UiBuild.Label(t, "GameOverReward", "<style=coin>+0</style>", 56f, Ink, default, 0.15f), 64f);
        gm.gameOverRewardText.tint = RewardOnCream;
        gm.gameOverHint = Row(UiBuild.Label(t, "GameOverHint", string.Empty, 28f, Ink.WithAlpha(0.75f), default, 0f), 40f);
        gm.gameOverHint.tint = RewardOnCream;
        UiButton twice = UiBuild.Button("DoubleRewardBtn", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 66f), Orange, "Double coins (advert)", 32f, Color.white, gm.RequestForDoubleReward);
        // The whole object is stored, so that switching it off takes the row out of the column.
        gm.doubleRewardBtn = twice.gameObject;

        // The two buttons side by side, a little apart from what is above them.
        UiImage buttons = UiBuild.Panel("GameOverButtons", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 92f), Color.clear, 0f);
        // The holder is invisible but larger than its buttons; it must not catch pointers in the
        // space around them.
        buttons.raycastTarget = false;
        // Two buttons 180 wide at -100 and 100 fill the holder's 380 with 20 between them. Lowered
        // by 8, their 76 leaves 16 free at the top of the 92 and nothing at the bottom, which
        // makes the extra distance from the row above.
        UiButton restart = UiBuild.Button("RestartBtn", buttons.transform, new Vector2(0.5f, 0.5f), new Vector2(-100f, -8f), new Vector2(180f, 76f), Green, "Restart", 34f, Color.white, gm.Restart);
        restart.isDefault = true;
        UiButton menu = UiBuild.Button("MenuBtn", buttons.transform, new Vector2(0.5f, 0.5f), new Vector2(100f, -8f), new Vector2(180f, 76f), Blue, "Menu", 34f, Color.white, gm.ToMenu);
        menu.isCancel = true;
        gm.gameOverPanel = group.gameObject;
    }

    /// <summary>A label as one row of a column: the card's width less its margins, <paramref name="height"/> tall.</summary>
    internal static UiLabel Row(UiLabel label, float height)
    {
        // 540 is the 580 of the game-over card less 20 on either side. The same label is returned,
        // so a call can wrap its creation.
        label.sizeDelta = new Vector2(540f, height);
        return label;
    }

    /// <summary>The end of the match in the exit report: whether the game-over panel was shown, the rank and the coins paid.</summary>
    private static void AddEndReports(GameManager gm, bool autoplay)
    {
        // These lambdas read gm when the report is written, not now, so they give the values at
        // the end of the match.
        AppHost.AddReport("game_over", () => gm.isGameOver);
        AppHost.AddReport("rank", () => gm.rank);
        // gm.reward is read as the amount before doubling: 15 coins with rewardDoubled set are
        // reported as 30.
        AppHost.AddReport("reward", () => gm.reward * (gm.rewardDoubled ? 2 : 1));
        if (autoplay)
        {
            // Build has already activated gm by now, so this component is added to a live object.
            gm.gameObject.AddComponent<AutoplayRevive>();
        }
    }

    /// <summary>
    /// Makes a group invisible while its object stays active. Zero alpha alone would leave its
    /// buttons in the way, so it also stops catching pointers and taking input.
    /// </summary>
    private static void Hide(CanvasGroup group)
    {
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
    }

    /// <summary>A cream card in the middle of an overlay that pops in each time the overlay is shown.</summary>
    internal static UiImage Card(Transform parent, string name, Vector2 size)
    {
        UiImage card = UiBuild.Panel(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Cream, 36f);
        // The card itself catches pointers, so a click between its buttons does not fall through
        // to what lies beneath.
        card.raycastTarget = true;
        // The component sits on the overlay's object, which is the one being shown, but its target
        // is the card, so the backdrop is left out of the effect. Call this once per overlay, or a
        // second UiPopIn is added.
        UiPopIn pop = parent.gameObject.AddComponent<UiPopIn>();
        pop.target = card.transform;
        return card;
    }
}
