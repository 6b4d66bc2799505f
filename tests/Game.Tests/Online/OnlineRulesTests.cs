/*
 * Checks the small rules behind an online match: place labels, coin rewards, clock texts and how
 * far a reported pose may move a player. Those tables call static functions with literal inputs
 * and need no network or scene. The countdown test at the end attaches a timer component to a game
 * object and steps it by hand, so it does not wait for real time.
 */
using System.Numerics;
using Sinkhole.Networking.Gameplay;

namespace Sinkhole.Game.Tests.Online;

public sealed class OnlineRulesTests
{
    /// <summary>
    /// The index counts from zero. Index 20 gives 21TH, so the special endings of the first three
    /// places do not come back at higher ones.
    /// </summary>
    [Theory]
    [InlineData(0, "1ST")]
    [InlineData(1, "2ND")]
    [InlineData(2, "3RD")]
    [InlineData(3, "4TH")]
    [InlineData(10, "11TH")]
    [InlineData(11, "12TH")]
    [InlineData(20, "21TH")]
    public void Rows_read_their_place(int index, string text) => Assert.Equal(text, LeaderboardSlotDisplay.RankText(index));

    /// <summary>
    /// The rows fit two separate parts: rank 1 brings 7 and a score of 1000 brings 8, so both
    /// together give 7 + 8 = 15. A score of 999 falls just short.
    /// </summary>
    [Theory]
    [InlineData(1, 999, 7)]
    [InlineData(1, 1000, 15)]
    [InlineData(2, 1000, 8)]
    [InlineData(2, 999, 0)]
    [InlineData(0, 0, 0)]
    public void The_reward_follows_rank_and_score(int rank, int score, int coins) => Assert.Equal(coins, MultiplayerUIManager.Reward(rank, score));

    [Theory]
    [InlineData(180, "3:00")]
    [InlineData(179, "2:59")]
    [InlineData(5, "0:05")]
    [InlineData(-3, "0:00")]
    public void The_countdown_shows_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, TimerNetworkUI.Format(seconds));

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(75, "01:15")]
    [InlineData(3600, "60:00")]
    public void The_matchmaking_counter_reads_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, Networking.LobbyMatchmakingPanel.FormatTime(seconds));

    [Theory]
    [InlineData(2f, 3f, 2f, 1f)]    // within the budget: taken, the budget spent
    [InlineData(5f, 2f, 2f, 0f)]    // beyond it: cut to the budget
    [InlineData(60f, 100f, 50f, 40f)] // off the board: clamped to it
    public void A_pose_is_allowed_as_far_as_the_budget_and_the_board_reach(float x, float budget, float expectX, float budgetLeft)
    {
        float b = budget;
        // The budget is charged for the distance asked, not the distance kept: in the last row 100
        // - 60 = 40 is left although x stops at 50.
        Vector3 p = NetworkPlayer.Allowed(Vector3.Zero, new Vector3(x, 0f, 0f), ref b, 50f, 50f);
        Assert.Equal(expectX, p.X, 3);
        Assert.Equal(budgetLeft, b, 3);
    }

    [Fact]
    public void A_frame_longer_than_a_second_takes_one_second_off_and_zero_ends_once()
    {
        var go = new Engine.GameObject("Timer");
        TimerNetwork timer = go.AddComponent<TimerNetwork>();
        timer.maxTime = 2;
        int ends = 0;
        timer.OnTimerFinish += () => ends++;
        timer.StartTimer();
        // Five seconds in one step cost a single second, 2 - 1 = 1. The two steps after it offer
        // more than the second that is left, yet the finish event may fire just once.
        timer.Step(5f);
        Assert.Equal(1, timer.timer);
        timer.Step(1.01f);
        timer.Step(1.01f);
        Assert.Equal((0, false, 1), (timer.timer, timer.isRunning, ends));
    }
}
