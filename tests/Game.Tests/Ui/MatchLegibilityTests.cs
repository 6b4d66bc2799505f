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
        Gm.PlayerEarnPoint(points);
        Gm.GameOver();
        Step();

        Assert.True(Gm.gameOverPanel!.activeSelf);
        Assert.Empty(Legibility.PoorContrast(Gm.gameOverPanel));
        foreach (GameObject panel in new[] { Gm.pausePanel!, GameObject.Find("TimeoutPanel")! })
        {
            Assert.Empty(Legibility.PoorContrast(panel));
        }
    }

    [Fact]
    public void Pointers_to_bots_out_of_view_pass_under_the_clock_the_buttons_and_the_score()
    {
        BuildMatch(GameMode.ELIMINATE, Headless with { Ui = true, BotCount = 3 });
        Step(2);
        Gm.StartPlay();
        Step(5);

        var order = new List<UiElement>();
        UiElement.CollectDrawOrder(order);
        List<int> pointers = Gm.enemyPointerManager!.pointerList.Select(p => order.IndexOf(p.pointerRectTransform!)).ToList();
        Assert.NotEmpty(pointers);
        Assert.DoesNotContain(-1, pointers);
        foreach (string hud in new[] { "PointsPanel", "ClockPanel", "PauseBtn", "SettingBtn" })
        {
            int at = order.FindIndex(e => e.gameObject.name == hud);
            Assert.True(at > pointers.Max(), hud + " is drawn under a pointer");
        }
    }
}
