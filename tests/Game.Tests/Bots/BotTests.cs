/*
 * Tests how a bot scores, levels up, picks targets and moves, in an Eliminate match with a single
 * bot. BuildWithBot sets up the match and must run before Bot or Score is used, since both look
 * the bot up in Holes at each access. Some tests then call CalculateTarget or BotEarnPoint
 * directly, while others start play and step frames to let the bot act by itself.
 */
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Game.Tests.Gameplay;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Game.Tests.Bots;

public sealed class BotTests : MatchFixture
{
    private HoleBotMovement Bot => Holes["Bot1"].Root.GetComponent<HoleBotMovement>()!;

    private BotScoreAndLevel Score => Holes["Bot1"].Root.GetComponent<BotScoreAndLevel>()!;

    /// <summary>An Eliminate match with one bot as the match builds it, starting at <paramref name="botAt"/>; the player waits in a corner.</summary>
    private void BuildWithBot(Vector3 botAt, int[]? pointNeedToLevel = null)
    {
        // Without a table of its own, a test keeps the one from the Headless options.
        MatchOptions options = Headless with
        {
            BotCount = 1,
            PlayerStart = new Vector3(-40f, 0f, -40f),
            PointNeedToLevel = pointNeedToLevel ?? Headless.PointNeedToLevel,
        };
        BuildMatch(GameMode.ELIMINATE, options, () => MoveHole("Bot1", botAt));
    }

    /// <summary>
    /// Fractions always go up: 7 × 1.4 = 9.8 pays 10 and 3 × 1.8 = 5.4 pays 6. A whole product must
    /// stay as it is: 5 × 1.4 pays 7, not 8.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 10, 14)]
    [InlineData(1.4f, 7, 10)]
    [InlineData(1.8f, 3, 6)]
    [InlineData(1.8f, 10, 18)]
    [InlineData(1.4f, 5, 7)]
    [InlineData(1.4f, 1, 2)]
    public void Bonus_points_are_the_product_taken_up_to_a_whole_number(float ratio, int points, int paid)
    {
        Assert.Equal(paid, BotScoreAndLevel.WithBonus(ratio, points));
    }

    [Fact]
    public void A_bot_levels_over_the_player_table_and_from_level_11_earns_the_high_ratio()
    {
        BuildWithBot(new Vector3(20f, 0f, 20f), [0, 0, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5]);
        Gm.StartPlay();
        Assert.Equal(5, Score.pointNeed);
        // 4 × 1.4 = 5.6 pays 6, which passes the need of 5 and brings level 2.
        Score.BotEarnPoint(4);
        Assert.Equal(6, Score.point);
        Assert.Equal(2, Score.level);
        Assert.Equal(Gm.scoreBoard!.GetScore("Bot1"), Score.point);

        // The bot's drawn name is what the scoreboard shows.
        string name = Holes["Bot1"].Trigger.myName;
        Assert.NotEmpty(name);
        Assert.Equal(name, Gm.scoreBoard.inGameScores.Single().Name);

        while (Score.level < 11)
        {
            Score.BotEarnPoint(10);
        }

        Assert.Equal(1.8f, Score.bonusRatio);
        int before = Score.point;
        Score.BotEarnPoint(10);
        // From level 11 the ratio is 1.8, so 10 points pay 18 instead of 14.
        Assert.Equal(before + 18, Score.point);

        // The steps of what it aims at stop at the last one, however high it goes.
        Assert.Equal(MatchScene.BotEatablePoint.Length - 1, Bot.eatableIndex);
        for (int i = 0; i < 20; i++)
        {
            Bot.IncreaseIndex();
        }

        Assert.Equal(MatchScene.BotEatablePoint.Length - 1, Bot.eatableIndex);
    }

    [Fact]
    public void With_three_or_more_objects_the_bot_skips_its_last_two_targets_and_objects_above_its_limit()
    {
        BuildWithBot(Vector3.Zero);
        // Drops what the match itself placed, so the choice is only among the boxes below.
        Gm.CurrentEatables.Clear();
        EatableObject near = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(2f, 0f, 0f), 1, "Near");
        EatableObject second = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(3f, 0f, 0f), 1, "Second");
        EatableObject third = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(5f, 0f, 0f), 1, "Third");
        EatableObject big = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(1f, 0f, 0f), 50, "Big");
        Step();

        // Big is nearest at distance 1 but above the bot's limit, so Near at 2 wins. The next call
        // skips Near and takes Second at 3, and the third skips both and takes Third at 5.
        Bot.CalculateTarget();
        Assert.Same(near, Bot.lastTarget);
        Bot.CalculateTarget();
        Assert.Same(second, Bot.lastTarget);
        Assert.Same(near, Bot.secondLastTarget);
        Bot.CalculateTarget();
        Assert.Same(third, Bot.lastTarget);
        Assert.Equal(new Vector3(5f, 0f, 0f), Bot.target);
        _ = big;
    }

    [Fact]
    public void With_two_objects_left_any_object_is_fair_game_and_with_none_the_bot_chases_the_player()
    {
        BuildWithBot(Vector3.Zero);
        Gm.CurrentEatables.Clear();
        EatableObject big = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(1f, 0f, 0f), 50, "Big");
        Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(4f, 0f, 0f), 1, "Far");
        Step();

        // With two objects left, neither the limit nor the memory of past targets applies, so the
        // nearest, Big at distance 1, is chosen twice in a row.
        Bot.CalculateTarget();
        Assert.Same(big, Bot.lastTarget);
        Bot.CalculateTarget();
        Assert.Same(big, Bot.lastTarget);

        Gm.CurrentEatables.Clear();
        Bot.CalculateTarget();
        Assert.True(Bot.isTargetingPlayer);
        Gm.StartPlay();
        Step(30);
        Vector3 toPlayer = Gm.PlayerTransform!.position - Holes["Bot1"].Root.transform.position;
        // The player waits at (-40, -40), about 56.6 from the bot's start, so a distance under 56
        // shows the bot has come closer.
        Assert.True(toPlayer.Length() < 56f, "the bot moves towards the player");
    }

    [Fact]
    public void A_bot_that_cannot_reach_its_target_picks_another_at_a_later_scan()
    {
        // The target lies past the board's edge: the bot is clamped and stops moving, so a scan retargets it.
        BuildWithBot(new Vector3(MatchScene.BoardHalf - 2f, 0f, 0f));
        Gm.CurrentEatables.Clear();
        EatableObject outside = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(MatchScene.BoardHalf + 3f, 0f, 0f), 1, "Outside");
        // From the bot's start, Outside is 5 away, A about 11.7 and B about 12.8. The unreachable
        // box is therefore the first choice.
        EatableObject a = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(MatchScene.BoardHalf - 12f, 0f, 6f), 1, "A");
        EatableObject b = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(MatchScene.BoardHalf - 12f, 0f, -8f), 1, "B");
        Step();
        Gm.StartPlay();
        StepUntil(() => Bot.lastTarget == outside, 200, "first target");
        // Up to 480 frames, 8 s at 60 frames per second, for the bot to reach the edge, stop and
        // be retargeted.
        StepUntil(() => Bot.lastTarget != outside, 60 * 8, "retarget after being stuck at the edge");
        Assert.True(Bot.lastTarget == a || Bot.lastTarget == b);
        // The bot's centre stays a third of its hole's scale inside the edge. The small extra
        // allows for float rounding.
        Assert.True(Holes["Bot1"].Root.transform.position.X <= MatchScene.BoardHalf - (Bot.hole!.localScale.X / 3f) + 1e-4f);
    }

    [Fact]
    public void Bots_wait_while_play_is_not_running()
    {
        BuildWithBot(Vector3.Zero);
        Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(6f, 0f, 0f), 1, "A");
        // Three seconds of frames without StartPlay, with a target within reach that the bot must
        // ignore.
        Step(180);
        Assert.Equal(Vector3.Zero, Holes["Bot1"].Root.transform.position);
        Assert.Null(Bot.lastTarget);
    }
}
