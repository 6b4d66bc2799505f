/*
 * Checks that adding a score keeps the list sorted from high to low, at most ten long, and without
 * zeros.
 */
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class HighscoresTests
{
    /// <summary>
    /// Ties are kept: in the last row the new 4 joins the old one, and one of the three 2s drops
    /// off the end.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, new int[0])]
    [InlineData(new int[0], 5, new[] { 5 })]
    [InlineData(new[] { 3, 9 }, 5, new[] { 9, 5, 3 })]
    [InlineData(new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 1, new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 })]
    [InlineData(new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 0, new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 })]
    [InlineData(new[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 }, 11, new[] { 11, 10, 9, 8, 7, 6, 5, 4, 3, 2 })]
    [InlineData(new[] { 2, 2, 9, 2, 7, 6, 5, 4, 3, 8 }, 4, new[] { 9, 8, 7, 6, 5, 4, 4, 3, 2, 2 })]
    public void A_score_joins_the_best_ten_by_the_rules(int[] stored, int point, int[] expected)
    {
        var list = stored.ToList();
        Highscores.Add(list, point);
        Assert.Equal(expected, list);
    }
}
