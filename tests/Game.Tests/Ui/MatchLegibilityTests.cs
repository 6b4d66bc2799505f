/*
 * Plays a match with its real interface and checks what the player can read. One test ends a game
 * and measures the contrast of text on three panels; the other compares positions in the drawing
 * order, so that marks for bots stay beneath the fixed displays. MatchFixture builds the match and
 * supplies Gm and Step, while Legibility judges the contrast.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Tests.Gameplay;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Ui;

/// <summary>The match's own panels, on the real screen, read on their cards.</summary>
public sealed class MatchLegibilityTests : MatchFixture
{
    [Theory]
    [InlineData(GameMode.CLASSIC, 950)]
    [InlineData(GameMode.CLASSIC, 10)]
    [InlineData(GameMode.ELIMINATE, 1200)]
    public void The_game_over_panel_with_its_coins_stands_out_from_its_card(GameMode mode, int points)
    {
        BuildMatch(mode, Headless with { Ui = true });
        Step(2);
        Gm.StartPlay();
        Step();
        // Points are given while play is running and before GameOver, so the panel is filled in
        // from them.
        Gm.PlayerEarnPoint(points);
        Gm.GameOver();
        Step();

        Assert.True(Gm.gameOverPanel!.activeSelf);
        Assert.Empty(Legibility.PoorContrast(Gm.gameOverPanel));
        // These two panels need not be open: PoorContrast also looks at inactive labels.
        foreach (GameObject panel in new[] { Gm.pausePanel!, GameObject.Find("TimeoutPanel")! })
        {
            Assert.Empty(Legibility.PoorContrast(panel));
        }
    }

    [Fact]
    public void Pointers_and_name_tags_of_bots_pass_under_the_clock_the_buttons_the_score_and_the_scoreboard()
    {
        BuildMatch(GameMode.ELIMINATE, Headless with { Ui = true, BotCount = 3 });
        Step(2);
        Gm.StartPlay();
        Step(5);
        // Every tag shown, as when its bot is in view, and the board as once the first points are in.
        Gm.scoreBoard!.board!.gameObject.SetActive(true);
        List<UiLabel> tags = EngineObject.FindObjectsOfType<HoleNameTag>().Select(t => t.label!).ToList();
        Assert.NotEmpty(tags);
        tags.ForEach(t => t.enabled = true);

        var order = new List<UiElement>();
        UiElement.CollectDrawOrder(order);
        // Positions of the pointers and the tags in the drawing order. IndexOf gives -1 for an
        // element that was not collected, which is ruled out below.
        List<int> marks = Gm.enemyPointerManager!.pointerList.Select(p => order.IndexOf(p.pointerRectTransform!))
            .Concat(tags.Select(t => order.IndexOf(t))).ToList();
        // Each tag adds one entry, so a count above the number of tags proves that at least one
        // pointer is included.
        Assert.True(marks.Count > tags.Count, "no pointer");
        Assert.DoesNotContain(-1, marks);
        foreach (string hud in new[] { "PointsPanel", "ClockPanel", "PauseBtn", "SettingBtn", "ScoreBoard" })
        {
            int at = order.FindIndex(e => e.gameObject.name == hud);
            // A higher position is drawn later and so on top. Beating the largest mark beats them
            // all, and a display that is not found has -1 and fails here too.
            Assert.True(at > marks.Max(), hud + " is drawn under a pointer or a name tag");
        }
    }
}
