/*
 * Builds the play button with its mode chooser, the best-score panel and the small buttons along
 * the bottom edge. The builders share state through parts: the menu script receives the panels and
 * labels it later shows or fills, and its methods serve as click handlers. BuildPlay also hands
 * the play button to the skin shop, so the skin shop has to be built earlier for that link to be
 * made. BuildBottomButtons calls BuildOnline itself, because the Online button needs the handler
 * that it returns.
 */
using System.Numerics;
using Sinkhole.Content.Text;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Networking;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;
using Sinkhole.Utils;

namespace Sinkhole.Scenes;

/// <summary>Play and the mode chooser, the best-score overlay, and the row of small buttons along the bottom.</summary>
public static partial class MenuScene
{
    /// <summary>Scene offsets from the menu's own index.</summary>
    public const int ClassicOffset = 1;
    public const int EliminateOffset = 2;

    private static void BuildPlay(Parts parts)
    {
        MainMenuScript menu = parts.Menu;
        UiButton play = MenuUi.Button(null, "PlayBtn", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(300f, 92f), MenuUi.Green, "PLAY", 56f, menu.OpenGameModeSelector);
        play.isDefault = true;
        // Reserves the play button's offset from the bottom plus its height, 26 + 92 = 118. Change
        // this together with the position and size above.
        parts.Fit!.bottomReserve = 26f + 92f;
        play.gameObject.AddComponent<LoopScaleUI>().targetScale = 1.06f;
        // Without a skin shop at this point the link is skipped silently, and the shop never
        // learns of the play button from here.
        if (menu.skinShopScript != null)
        {
            menu.skinShopScript.startGameBtn = play.gameObject;
        }

        (GameObject chooser, UiImage window) = MenuUi.Modal("GameModeSelector", new Vector2(760f, 380f), PanelOrder, "Choose a mode");
        menu.gameModeSelectorParent = chooser;
        menu.selectPanel = window.transform;
        MenuUi.Close(window.transform, menu.CloseGameModeSelector);
        // Classic is the default choice. The two mode buttons differ only in the offset passed to
        // StartGame, 1 here and 2 for Eliminate.
        UiButton classic = MenuUi.Button(window.transform, "ClassicBtn", MenuUi.Center, new Vector2(-180f, 10f), new Vector2(320f, 110f), MenuUi.Blue, "CLASSIC", 46f, () => menu.StartGame(ClassicOffset));
        classic.isDefault = true;
        MenuUi.Button(window.transform, "EliminateBtn", MenuUi.Center, new Vector2(180f, 10f), new Vector2(320f, 110f), MenuUi.Red, "ELIMINATE", 46f, () => menu.StartGame(EliminateOffset));
        // The two best-score labels sit under their mode buttons at the same x, -180 and 180. The
        // menu script holds them and supplies the text.
        menu.highscoreClassicTxt = MenuUi.Text(window.transform, "BestClassicTxt", string.Empty, MenuUi.Center, new Vector2(-180f, -110f), new Vector2(300f, 80f), 30f, MenuUi.Ink);
        menu.highscoreEliminateTxt = MenuUi.Text(window.transform, "BestEliminateTxt", string.Empty, MenuUi.Center, new Vector2(180f, -110f), new Vector2(300f, 80f), 30f, MenuUi.Ink);
    }

    private static void BuildHighscores(Parts parts)
    {
        MainMenuScript menu = parts.Menu;
        (GameObject overlay, UiImage window) = MenuUi.Modal("HighscoresPanel", new Vector2(560f, 680f), PanelOrder, "Best scores");
        menu.highscoresGO = overlay;
        menu.highscoresPanel = window.transform;
        MenuUi.Close(window.transform, menu.CloseHighScorePanel);

        var tableObject = new GameObject("HighscoresTable");
        // The table object stays inactive until its tabs, slots and note are assigned, and is
        // activated as the last step.
        tableObject.SetActive(false);
        tableObject.transform.SetParent(window.transform, false);
        HighscoresTable table = tableObject.AddComponent<HighscoresTable>();
        // White captions need a deep colour under them.
        table.activeColor = MenuUi.Orange;
        // A tab click raises an event on the shared menu channels instead of calling the table, so
        // the table has to listen there to switch. Both tabs start grey, and the table keeps their
        // images to recolour the active one.
        table.classicBtn = MenuUi.Button(window.transform, "ClassicTab", new Vector2(0.5f, 1f), new Vector2(-120f, -96f), new Vector2(220f, 60f), MenuUi.Grey, "CLASSIC", 30f, () => MenuChannels.Shared.openClassicTab.Invoke()).targetGraphic as UiImage;
        table.eliminateBtn = MenuUi.Button(window.transform, "EliminateTab", new Vector2(0.5f, 1f), new Vector2(120f, -96f), new Vector2(220f, 60f), MenuUi.Grey, "ELIMINATE", 30f, () => MenuChannels.Shared.openEliminateTab.Invoke()).targetGraphic as UiImage;

        // A transparent panel that only holds the rows. Ten rows of 41 with nine gaps of 4 need
        // 446, which fits its height of 460; another row would need 491 and overflow.
        UiImage slots = UiBuild.Panel("Slots", window.transform, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(440f, 460f), Color.clear, 0f);
        UiLayoutGroup column = slots.gameObject.AddComponent<UiLayoutGroup>();
        column.spacing = 4f;
        column.expandCross = true;
        for (int i = 0; i < 10; i++)
        {
            // Alternates two faint tints, starting with Ink for row 0, so that neighbouring rows
            // can be told apart. The position is zero because the layout group places the rows.
            UiImage row = UiBuild.Panel("Slot" + i, slots.transform, MenuUi.Center, Vector2.Zero, new Vector2(440f, 41f), (i % 2 == 0 ? MenuUi.Ink : MenuUi.Grey).WithAlpha(0.12f), 12f);
            ScoreSlotUI slot = row.gameObject.AddComponent<ScoreSlotUI>();
            slot.rankTxt = MenuUi.Text(row.transform, "RankTxt", string.Empty, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(80f, 40f), 28f, MenuUi.Grey);
            slot.scoreTxt = MenuUi.Text(row.transform, "ScoreTxt", string.Empty, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(200f, 40f), 30f, MenuUi.Ink);
        }

        // The table gets only the parent, so it must find the slots through it. Other children
        // added to this panel would sit among them.
        table.slotsParent = slots.transform;
        table.emptyNote = MenuUi.Text(window.transform, "NoScoresTxt", "No best score yet: play a match!", MenuUi.Center, new Vector2(0f, -60f), new Vector2(500f, 50f), 30f, MenuUi.Grey).transform.parent!.gameObject;
        tableObject.SetActive(true);
    }

    /// <summary>Best scores, online and more games on the left; share on the right.</summary>
    private static void BuildBottomButtons(Parts parts)
    {
        MainMenuScript menu = parts.Menu;
        // A null parent places these buttons directly on the menu's own level, as with the play
        // button. The zero anchor pins them to the bottom left corner.
        Transform? left = null;
        MenuUi.Button(left, "HighscoresBtn", Vector2.Zero, new Vector2(20f, 100f), new Vector2(220f, 64f), MenuUi.Purple, "Best scores", 30f, menu.OpenHighScorePanel);
        LobbyConnectUI online = BuildOnline(parts);
        MenuUi.Button(left, "OnlineBtn", Vector2.Zero, new Vector2(20f, 20f), new Vector2(220f, 64f), MenuUi.Teal, "Online", 30f, online.OnClickConnect);
        menu.moreGamesButton = MenuUi.Button(left, "MoreGamesBtn", Vector2.Zero, new Vector2(260f, 20f), new Vector2(220f, 64f), MenuUi.Grey, "More games", 30f, menu.OnMoreGameButton).gameObject;

        // The button is made with an empty handler because ShareButton is added to the button's
        // own object and so cannot exist yet. The real handler is attached below, once the notice
        // callback is set.
        UiButton share = MenuUi.Button(null, "ShareBtn", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(180f, 64f), MenuUi.Blue, "Share", 30f, () => { });
        ShareButton sharer = share.gameObject.AddComponent<ShareButton>();
        sharer.notice = parts.Message.ShowMessage;
        share.onClick += sharer.ClickShareButton;
    }
}
