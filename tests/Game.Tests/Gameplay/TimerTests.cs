/*
 * Checks the clock's text with plain calls to Timer.Format, and its time-outs by running a match
 * until the time is up twice.
 */
using Sinkhole.Gameplay;
using Timer = Sinkhole.Gameplay.Timer;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class TimerTests : MatchFixture
{
    /// <summary>
    /// 59.9996 shows as 1:00 but 59.4 as 0:59, so fractions are not simply cut off or rounded up.
    /// Below zero the clock stays at 0:00.
    /// </summary>
    [Theory]
    [InlineData(120f, "2:00")]
    [InlineData(65f, "1:05")]
    [InlineData(59.9996f, "1:00")]
    [InlineData(59.4f, "0:59")]
    [InlineData(9f, "0:09")]
    [InlineData(-3f, "0:00")]
    public void The_clock_shows_minutes_and_two_digit_seconds(float seconds, string shown) =>
        Assert.Equal(shown, Timer.Format(seconds));

    [Fact]
    public void Zero_calls_the_time_out_once_per_run_and_again_after_more_time()
    {
        BuildMatch();
        Timer timer = Gm.timer!;
        int elapsed = 0;
        timer.Elapsed += () => elapsed++;
        Gm.StartPlay();
        StepSeconds(125f);
        Assert.Equal(1, elapsed);
        // The first time-out offers a second chance; only the second ends the match.
        Assert.True(Gm.secondChance);
        Assert.False(Gm.isGameOver);

        timer.AddTime(10f);
        timer.StartTimer();
        StepSeconds(5f);
        Assert.Equal(1, elapsed);
        // 5 + 6 = 11 s passes the 10 s added, while the 5 s before did not.
        StepSeconds(6f);
        Assert.Equal(2, elapsed);
        Assert.True(Gm.isGameOver);
    }
}
