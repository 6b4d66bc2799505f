/*
 * Brings the player's hole and a single bot together and checks who survives, what the winner
 * earns and what the match records. Each test builds an Eliminate match with the two apart, sets
 * the scores on the board, then moves the bot onto the player and steps a few frames for the
 * contact to be noticed.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Gameplay;

/// <summary>The player and an Eliminate bot touching: the higher score swallows the other.</summary>
public sealed class HoleMeetsHoleTests : MatchFixture
{
    /// <summary>
    /// The bot is put at 10 on the x axis while the match is built, out of touch until a test moves
    /// it.
    /// </summary>
    private void BuildWithBot() =>
        BuildMatch(GameMode.ELIMINATE, Headless with { BotCount = 1 }, () => MoveHole("Bot1", new Vector3(10f, 0f, 0f)));

    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(5, 5, false)]
    public void The_player_swallows_a_touching_hole_only_with_a_strictly_higher_score(int player, int bot, bool swallows)
    {
        BuildWithBot();
        Gm.StartPlay();
        // A score of zero is not entered, so the 0 to 0 case runs with neither hole given a score
        // here.
        if (player > 0)
        {
            Gm.scoreBoard!.AddScore("Player", "me", player);
        }

        if (bot > 0)
        {
            Gm.scoreBoard!.AddScore("Bot1", "bot", bot);
        }

        MoveHole("Bot1", new Vector3(0.5f, 0f, 0f));
        // The board entry and the running total are separate values, so both are set; the reward
        // is added to this one.
        Gm.point = player;
        Step(3);

        Assert.Equal(!swallows, Holes["Bot1"].Root.activeSelf);
        Assert.True(Holes["Player"].Root.activeSelf);
        Assert.Equal(swallows ? 1 : 2, Gm.holeCount);
        // Swallowing pays 10: a player on 10 ends with 20, and one who swallows nothing keeps the
        // old total.
        Assert.Equal(swallows ? player + 10 : player, Gm.point);
        Assert.Equal(swallows ? 1 : 0, Gm.holesSwallowed);
    }

    [Fact]
    public void What_was_still_falling_into_a_swallowed_bot_pays_nothing_and_logs_no_error()
    {
        BuildWithBot();
        Gm.StartPlay();
        Gm.scoreBoard!.AddScore("Player", "me", 10);
        MoveHole("Bot1", new Vector3(0.5f, 0f, 0f));
        Gm.point = 10;
        Step(3);
        Assert.False(Holes["Bot1"].Root.activeSelf);

        using var log = LogLines.OnThisThread();
        BotScoreAndLevel bot = Holes["Bot1"].Root.GetComponent<BotScoreAndLevel>()!;
        int before = bot.point;
        // Stands for a prop that lands after its hole is gone; the points must be dropped quietly,
        // since an error in the log fails the test as well.
        bot.BotEarnPoint(7);
        Assert.Equal(before, bot.point);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_bot_with_the_higher_score_swallows_the_player()
    {
        BuildWithBot();
        Gm.StartPlay();
        Gm.scoreBoard!.AddScore("Player", "me", 3);
        Gm.scoreBoard.AddScore("Bot1", "bot", 8);
        bool killed = false;
        // Subscribed before the holes meet, or the event would be missed.
        Gm.PlayerWasKilled += () => killed = true;

        MoveHole("Bot1", new Vector3(0.5f, 0f, 0f));
        Step(3);

        Assert.False(Holes["Player"].Root.activeSelf);
        Assert.True(Holes["Bot1"].Root.activeSelf);
        Assert.True(killed);
        // The swallowed player stays on the board and is only marked as killed.
        Assert.True(Gm.scoreBoard.inGameScores.Find(s => s.Id == "Player")!.IsKilled);
        Assert.Equal(1, Gm.holeCount);
    }
}
