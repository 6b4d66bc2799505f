using Sinkhole.Engine;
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
}
