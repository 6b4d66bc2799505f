/*
 * Drives an in-game scoreboard wired by hand from three text rows and three dead marks, with no
 * match around it. The constructor starts the runtime and builds the board, the tests add and
 * remove scores and read back rows, marks and ranks, and Dispose ends the runtime. xUnit makes a
 * new instance for each test, so no score carries over.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Bots;

public sealed class ScoreBoardTests : IDisposable
{
    private readonly InGameScoreBoard board;
    private readonly UiLabel[] rows = new UiLabel[3];
    private readonly GameObject[] marks = new GameObject[3];

    public ScoreBoardTests()
    {
        GameLoop.Init(new ManualClock(), 1);
        board = new GameObject("Board").AddComponent<InGameScoreBoard>();
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = new GameObject("Row" + i).AddComponent<UiLabel>();
            marks[i] = new GameObject("Mark" + i);
            marks[i].SetActive(false);
        }

        // The two arrays run in parallel: index i in both is the same place on the board.
        board.scoreTxtArray = rows;
        board.deadIconArray = marks;
        board.board = board.transform;
    }

    [Fact]
    public void Rows_follow_the_scores_and_a_swallowed_hole_keeps_its_row_struck()
    {
        board.AddScore("Player", "Me", 20);
        board.AddScore("Bot1", "Ninja", 35);
        board.AddScore("Bot2", "Waffles", 5);
        Assert.Equal(["Ninja - 35", "Me - 20", "Waffles - 5"], rows.Select(r => r.text));
        Assert.Equal(2, board.GetPlayerRank());

        // Removing keeps the entry, so 35 still outranks the player's 20 and the rank stays 2.
        board.RemoveScore("Bot1");
        Assert.Equal("Ninja - 35", rows[0].text);
        Assert.True(marks[0].activeSelf);
        Assert.False(marks[1].activeSelf);
        Assert.Equal(2, board.GetPlayerRank());
        Assert.Equal(35, board.GetScore("Bot1"));

        // A new total for a swallowed hole replaces its score and keeps the mark.
        board.AddScore("Bot1", "Ninja", 3);
        // With 3 points the struck hole falls from the first row to the last, and its mark has to
        // move along.
        Assert.Equal(["Me - 20", "Waffles - 5", "Ninja - 3"], rows.Select(r => r.text));
        Assert.True(board.inGameScores.Single(s => s.Id == "Bot1").IsKilled);
        Assert.True(marks[2].activeSelf);
        Assert.False(marks[0].activeSelf);
        Assert.Equal(1, board.GetPlayerRank());
    }

    [Fact]
    public void A_hole_that_never_scored_counts_zero_and_marking_it_changes_no_row_but_bumps_the_board()
    {
        board.AddScore("Bot1", "Ninja", 4);
        Assert.Equal(0, board.GetScore("Bot7"));
        // Ranks count from 1, so 0 means the player has no entry.
        Assert.Equal(0, board.GetPlayerRank());

        board.RemoveScore("Bot7");
        Assert.Single(board.inGameScores);
        Assert.False(board.inGameScores[0].IsKilled);
        Assert.Equal("Ninja - 4", rows[0].text);
        Assert.Equal(string.Empty, rows[1].text);
        Assert.Equal(1, Engine.Tweening.Tween.ActiveCount);
    }

    public void Dispose() => Frames.EndRuntime();
}
