using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Networking.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>A client's screen in the online match: countdown, leaderboard, tutorial hint and the end panel.</summary>
public static partial class OnlineScene
{
    public const float RowHeight = 32f;
    public const float BoardWidth = 330f;

    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Cream = Color.FromHex("#FFF8E1");
    private static readonly Color Blue = Color.FromHex("#1E88E5");
    private static readonly Color Orange = Color.FromHex("#E65100");

    private static MultiplayerUIManager BuildHud()
    {
        Utils.UiIcons.Register();
        var managerObject = new GameObject("MultiplayerUIManager");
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
        UiImage holder = UiBuild.Panel("Rows", board.transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(BoardWidth - 16f, RowHeight), Color.clear, 0f);
        holder.pivot = new Vector2(0.5f, 1f);
        ui.leaderboardHolder = holder.transform;
        ui.rowTemplate = BuildRow;

        UiImage tut = UiBuild.Panel("TutPanel", null, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(720f, 110f), Ink.WithAlpha(0.7f), 40f);
        tut.sortingOrder = 10;
        UiBuild.Label(tut.transform, "TutTitle", "Hold and drag to move the hole", 40f, Cream);
        ui.tutPanel = tut.gameObject;

        BuildEndPanel(ui);
        managerObject.SetActive(true);
        return ui;
    }

    private static LeaderboardSlotDisplay BuildRow(Transform holder)
    {
        UiImage row = UiBuild.Panel("Row", holder, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BoardWidth - 16f, RowHeight), Color.clear, 0f);
        row.pivot = new Vector2(0.5f, 1f);
        LeaderboardSlotDisplay slot = row.gameObject.AddComponent<LeaderboardSlotDisplay>();
        slot.rowHeight = RowHeight;
        slot.rankText = UiBuild.Label(row.transform, "Rank", string.Empty, 24f, Cream, new Vector2(-(BoardWidth / 2f) + 40f, 0f), 0.3f);
        slot.rankText.sizeDelta = new Vector2(-(BoardWidth - 80f), 0f);
        slot.displayText = UiBuild.Label(row.transform, "Name", string.Empty, 24f, Cream, new Vector2(30f, 0f), 0.3f);
        slot.displayText.sizeDelta = new Vector2(-80f, 0f);

        // A peer's name is shown as typed, never read as tags.
        slot.displayText.richText = false;
        return slot;
    }

    private const float EndCardMargin = 40f;

    private static void BuildEndPanel(MultiplayerUIManager ui)
    {
        CanvasGroup group = UiBuild.Overlay("EndGamePanel", Color.black.WithAlpha(0.55f), 50);
        UiImage card = UiBuild.Panel("EndCard", group.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 480f), Cream, 36f);
        card.raycastTarget = true;
        ui.endgameTitleText = UiBuild.Label(card.transform, "EndTitle", "TIME UP", 64f, Ink, new Vector2(0f, 170f), 0.1f);
        ui.endgameScoreText = UiBuild.Label(card.transform, "EndScore", string.Empty, 40f, Ink, new Vector2(0f, 95f), 0f);
        ui.endgameRankText = UiBuild.Label(card.transform, "EndRank", string.Empty, 36f, Ink.WithAlpha(0.85f), new Vector2(0f, 40f), 0f);

        // The lines keep clear of the card's rounded edges.
        ui.endgameScoreText.sizeDelta = ui.endgameRankText.sizeDelta = new Vector2(-2f * EndCardMargin, 0f);
        ui.rewardText = UiBuild.Label(card.transform, "EndReward", string.Empty, 56f, Ink, new Vector2(0f, -25f), 0.15f);
        ui.rewardText.tint = MatchScene.RewardOnCream;
        UiButton twice = UiBuild.Button("DoubleRewardBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(360f, 66f), Orange, "Double coins (advert)", 32f, Color.white, ui.RequestForDoubleReward);
        ui.doubleRewardBtn = twice.gameObject;
        UiButton menu = UiBuild.Button("MenuBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -185f), new Vector2(260f, 76f), Blue, "Menu", 34f, Color.white, ui.OnMainmenuBtn);
        menu.isCancel = true;
        menu.isDefault = true;
        group.gameObject.SetActive(false);
        ui.endGamePanel = group.gameObject;
    }
}
