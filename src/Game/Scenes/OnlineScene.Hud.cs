/*
 * Builds a client's match screen in code and hands each piece to one MultiplayerUIManager.
 * BuildHud makes that manager on an inactive object, fills its fields with the clock, leaderboard,
 * hint and the two cards, then activates it and returns it to Build, which reads its Result for
 * the reports. The cards' buttons call the manager's methods, so it has to exist before
 * BuildOptions and BuildEndPanel run. Both cards start hidden, and their sorting orders, 45 and
 * 50, put the end card above the options.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Networking.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>A client's screen in the online match: countdown, leaderboard, tutorial hint and the end panel.</summary>
public static partial class OnlineScene
{
    /// <summary>
    /// Shared by the board, its holder and each row, so they stay in step: 8 rows of 32 plus 16 of
    /// padding make a board 272 high, with rows 330 - 16 = 314 wide.
    /// </summary>
    public const float RowHeight = 32f;
    public const float BoardWidth = 330f;

    /// <summary>
    /// Ink, Cream and Orange have the same values as in MenuUi, while Blue and Green are lighter
    /// shades; a change to the menu's palette does not reach this screen.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Cream = Color.FromHex("#FFF8E1");
    private static readonly Color Blue = Color.FromHex("#1E88E5");
    private static readonly Color Orange = Color.FromHex("#E65100");
    private static readonly Color Green = Color.FromHex("#43A047");

    private static MultiplayerUIManager BuildHud()
    {
        // BuildOptions fetches the gear from the sprite library by name, so the icons have to be
        // registered before it runs.
        Utils.UiIcons.Register();
        var managerObject = new GameObject("MultiplayerUIManager");
        // Kept inactive until the last field is set, so the manager does not start with panels or
        // texts still missing.
        managerObject.SetActive(false);
        MultiplayerUIManager ui = managerObject.AddComponent<MultiplayerUIManager>();

        UiImage clockPanel = UiBuild.Panel("ClockPanel", null, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(150f, 64f), Ink.WithAlpha(0.6f), 32f);
        clockPanel.pivot = new Vector2(0f, 1f);
        UiLabel clock = UiBuild.Label(clockPanel.transform, "TimeTxt", string.Empty, 40f, Cream);
        TimerNetworkUI timerUi = clockPanel.gameObject.AddComponent<TimerNetworkUI>();
        timerUi.timerText = clock;
        ui.timerUI = timerUi;

        UiImage board = UiBuild.Panel("Leaderboard", null, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(BoardWidth, (RowHeight * 8f) + 16f), Ink.WithAlpha(0.55f), 18f);
        board.pivot = new Vector2(1f, 1f);
        // Only an origin for the rows, not a box around them: it is one row high and clear, and
        // starts 8 below the board's top, half of the 16 of padding.
        UiImage holder = UiBuild.Panel("Rows", board.transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(BoardWidth - 16f, RowHeight), Color.clear, 0f);
        holder.pivot = new Vector2(0.5f, 1f);
        ui.leaderboardHolder = holder.transform;
        // The method itself is handed over, so no row exists yet; the manager gets one each time
        // it calls this with the holder.
        ui.rowTemplate = BuildRow;

        ui.tutPanel = MatchScene.BuildTutorialHint().gameObject;

        BuildOptions(ui);
        BuildEndPanel(ui);
        managerObject.SetActive(true);
        return ui;
    }

    /// <summary>
    /// The gear beside the clock and the card it opens (Esc opens it too). There is no pause online: the match runs on
    /// behind the card, which leads back to it or out of it to the menu, without coins.
    /// </summary>
    private static void BuildOptions(MultiplayerUIManager ui)
    {
        // Lined up with the clock: that ends at 24 + 150 = 174, which leaves a gap of 14 before
        // 188, and both centres lie 56 below the top edge (24 + 32 and 20 + 36). These numbers
        // count from the top-left corner, hence the pivot set below.
        UiButton gear = UiBuild.Button("OptionsBtn", null, new Vector2(0f, 1f), new Vector2(188f, -20f), new Vector2(72f, 72f), Ink.WithAlpha(0.72f), string.Empty, 1f, Cream, ui.OnOptionsBtn);
        gear.GetComponent<UiImage>()!.pivot = new Vector2(0f, 1f);
        UiImage cog = UiBuild.Panel("Gear", gear.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f), Cream, 0f);
        cog.sprite = SpriteLibrary.Get(Utils.UiIcons.GearSprite);
        ui.optionsBtn = gear.gameObject;

        CanvasGroup panel = UiBuild.Overlay("OptionsPanel", Color.black.WithAlpha(0.55f), 45);
        UiImage card = MatchScene.Card(panel.transform, "OptionsCard", new Vector2(520f, 400f));
        UiBuild.Label(card.transform, "OptionsTitle", "OPTIONS", 60f, Ink, new Vector2(0f, 130f), 0.1f);
        UiLabel note = UiBuild.Label(card.transform, "OptionsNote", "The match goes on meanwhile.\nLeaving it pays no coins.", 28f, Ink.WithAlpha(0.8f), new Vector2(0f, 50f), 0f);
        note.sizeDelta = new Vector2(460f, 80f);
        UiButton back = UiBuild.Button("BackBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -46f), new Vector2(340f, 76f), Green, "Back to the match", 34f, Color.white, ui.CloseOptions);
        // Back takes both the Esc and the default role, so a stray key returns to the match;
        // leaving takes a press on the other button.
        back.isCancel = true;
        back.isDefault = true;
        UiBuild.Button("LeaveBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -136f), new Vector2(340f, 76f), Blue, "Leave the match", 34f, Color.white, ui.OnMainmenuBtn);
        panel.gameObject.SetActive(false);
        ui.optionsPanel = panel.gameObject;
    }

    /// <summary>
    /// Each row is made at the holder's top with empty texts; the slot is given rowHeight because
    /// the offset down the board is not set here.
    /// </summary>
    private static LeaderboardSlotDisplay BuildRow(Transform holder)
    {
        UiImage row = UiBuild.Panel("Row", holder, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BoardWidth - 16f, RowHeight), Color.clear, 0f);
        row.pivot = new Vector2(0.5f, 1f);
        LeaderboardSlotDisplay slot = row.gameObject.AddComponent<LeaderboardSlotDisplay>();
        slot.rowHeight = RowHeight;
        // The negative sizes are insets from the row's 314. Rank gets 314 - 250 = 64, centred at
        // -125, so it runs from the row's left edge at -157 to -93; the name gets 314 - 80 = 234,
        // centred at 30, from -87 to 147. Widening one without moving the other makes them
        // overlap.
        slot.rankText = UiBuild.Label(row.transform, "Rank", string.Empty, 24f, Cream, new Vector2(-(BoardWidth / 2f) + 40f, 0f), 0.3f);
        slot.rankText.sizeDelta = new Vector2(-(BoardWidth - 80f), 0f);
        slot.displayText = UiBuild.Label(row.transform, "Name", string.Empty, 24f, Cream, new Vector2(30f, 0f), 0.3f);
        slot.displayText.sizeDelta = new Vector2(-80f, 0f);

        // A peer's name is shown as typed, never read as tags.
        slot.displayText.richText = false;
        return slot;
    }

    /// <summary>
    /// Taken off both sides of the score and rank lines: 580 - 2 × 40 leaves them 500 wide.
    /// </summary>
    private const float EndCardMargin = 40f;

    /// <summary>The end card: a column that closes up around what it shows (the coins or the hint of what pays them, the double offer only with coins).</summary>
    private static void BuildEndPanel(MultiplayerUIManager ui)
    {
        CanvasGroup group = UiBuild.Overlay("EndGamePanel", Color.black.WithAlpha(0.55f), 50);
        UiImage card = UiBuild.Panel("EndCard", group.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 480f), Cream, 36f);
        card.raycastTarget = true;
        // The column stacks its children in the order they are created below, so moving a line of
        // code moves it on the card. With fitToContent on, the card's height of 480 is only a
        // starting value.
        UiLayoutGroup column = card.gameObject.AddComponent<UiLayoutGroup>();
        column.padding = new Vector4(0f, 0f, 36f, 36f);
        column.spacing = 12f;
        column.fitToContent = true;
        Transform t = card.transform;
        ui.endgameTitleText = MatchScene.Row(UiBuild.Label(t, "EndTitle", "TIME UP", 64f, Ink, default, 0.1f), 80f);
        ui.endgameScoreText = MatchScene.Row(UiBuild.Label(t, "EndScore", string.Empty, 40f, Ink, default, 0f), 50f);
        ui.endgameRankText = MatchScene.Row(UiBuild.Label(t, "EndRank", string.Empty, 36f, Ink.WithAlpha(0.85f), default, 0f), 44f);

        // The lines keep clear of the card's rounded edges.
        ui.endgameScoreText.sizeDelta = ui.endgameScoreText.sizeDelta with { X = card.sizeDelta.X - (2f * EndCardMargin) };
        ui.endgameRankText.sizeDelta = ui.endgameRankText.sizeDelta with { X = card.sizeDelta.X - (2f * EndCardMargin) };
        ui.rewardText = MatchScene.Row(UiBuild.Label(t, "EndReward", string.Empty, 56f, Ink, default, 0.15f), 64f);
        ui.rewardText.tint = MatchScene.RewardOnCream;
        ui.endgameHintText = MatchScene.Row(UiBuild.Label(t, "EndHint", MultiplayerUIManager.RewardHint, 28f, Ink.WithAlpha(0.75f), default, 0f), 40f);
        ui.endgameHintText.tint = MatchScene.RewardOnCream;
        UiButton twice = UiBuild.Button("DoubleRewardBtn", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 66f), Orange, "Double coins (advert)", 32f, Color.white, ui.RequestForDoubleReward);
        ui.doubleRewardBtn = twice.gameObject;

        // The button a little apart from what is above it.
        UiImage buttons = UiBuild.Panel("EndButtons", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 92f), Color.clear, 0f);
        // The strip is wider and taller than its button and serves only as spacing, so it must not
        // catch presses itself.
        buttons.raycastTarget = false;
        // Sitting 8 below the centre, the 76 high button touches the bottom of the 92 high strip
        // and leaves 16 free above it; with the column's spacing of 12 that makes 28 to the line
        // before.
        UiButton menu = UiBuild.Button("MenuBtn", buttons.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(260f, 76f), Blue, "Menu", 34f, Color.white, ui.OnMainmenuBtn);
        // Esc and the default key both go to the menu; the advert button has neither role, so it
        // starts only when chosen.
        menu.isCancel = true;
        menu.isDefault = true;
        group.gameObject.SetActive(false);
        ui.endGamePanel = group.gameObject;
    }
}
