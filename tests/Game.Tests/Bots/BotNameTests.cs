/*
 * Checks how GetRandomName decorates a listed name, first with scripted coins and numbers and then
 * with the seeded generator. The last test counts the names the match itself offers.
 */
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Bots;

public sealed class BotNameTests
{
    private static readonly BotNamesDatabase Names = new() { BotNames = ["Big Mouth", "Ninja"] };

    /// <summary>Coins in draw order: A (remove spaces), B (change case), C (first letter only), D (add a number).</summary>
    [Theory]
    [InlineData(new[] { 10f, 10f, 10f }, 7, "Big Mouth")]
    [InlineData(new[] { 50f, 10f, 60f }, 7, "BigMouth7")]
    [InlineData(new[] { 49.9f, 10f, 60f }, 7, "Big Mouth 7")]
    [InlineData(new[] { 70f, 80f, 90f, 20f }, 7, "bigMouth")]
    [InlineData(new[] { 20f, 80f, 10f, 99f }, 321, "big mouth 321")]
    public void The_coins_decide_spaces_case_and_number(float[] coins, int number, string expected)
    {
        int c = 0;
        // A range ending at 1000 is the number to append. Any other range gets 0, which picks the
        // first name, "Big Mouth".
        string name = Names.GetRandomName(() => coins[c++], (min, max) => max == 1000 ? number : 0);
        Assert.Equal(expected, name);
        // The third coin is drawn only if the case changes, so the count of draws matters too:
        // three for {50, 10, 60}, four for {70, 80, 90, 20}.
        Assert.Equal(coins.Length, c);
    }

    [Fact]
    public void Drawn_names_come_from_the_list()
    {
        GameLoop.Init(new ManualClock(), 3);
        for (int i = 0; i < 200; i++)
        {
            // Lower-cased because a draw may change the name's case.
            string n = Names.GetRandomName().ToLowerInvariant();
            Assert.True(n.StartsWith("big", StringComparison.Ordinal) || n.StartsWith("ninja", StringComparison.Ordinal), n);
        }
    }

    [Fact]
    public void The_match_has_at_least_forty_distinct_bot_names()
    {
        Assert.True(Scenes.MatchScene.BotNames.Distinct(StringComparer.OrdinalIgnoreCase).Count() >= 40);
    }
}
