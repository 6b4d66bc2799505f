using System.Numerics;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class HoleMeetsHoleTests : MatchFixture
{
    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(5, 5, false)]
    public void The_player_swallows_a_touching_hole_only_with_a_strictly_higher_score(int player, int bot, bool swallows)
    {
        BuildMatch(("Player", Vector3.Zero), ("Bot", new Vector3(10f, 0f, 0f)));
        Gm.StartPlay();
        if (player > 0)
        {
            Gm.scoreBoard!.AddScore("Player", "me", player);
        }

        if (bot > 0)
        {
            Gm.scoreBoard!.AddScore("Bot", "bot", bot);
        }

        int before = Gm.point;
        MoveHole("Bot", new Vector3(0.5f, 0f, 0f));
        Gm.point = player;
        Step(3);

        Assert.Equal(!swallows, Holes["Bot"].Root.activeSelf);
        Assert.True(Holes["Player"].Root.activeSelf);
        Assert.Equal(swallows ? 1 : 2, Gm.holeCount);
        Assert.Equal(swallows ? player + 10 : player, Gm.point);
        _ = before;
    }

    [Fact]
    public void A_bot_with_the_higher_score_swallows_the_player()
    {
        BuildMatch(("Player", Vector3.Zero), ("Bot", new Vector3(10f, 0f, 0f)));
        Gm.StartPlay();
        Gm.scoreBoard!.AddScore("Player", "me", 3);
        Gm.scoreBoard.AddScore("Bot", "bot", 8);
        bool killed = false;
        Gm.PlayerWasKilled += () => killed = true;

        MoveHole("Bot", new Vector3(0.5f, 0f, 0f));
        Step(3);

        Assert.False(Holes["Player"].Root.activeSelf);
        Assert.True(Holes["Bot"].Root.activeSelf);
        Assert.True(killed);
        Assert.True(Gm.scoreBoard.inGameScores.Find(s => s.Id == "Player")!.IsKilled);
        Assert.Equal(1, Gm.holeCount);
    }
}
