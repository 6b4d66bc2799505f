/*
 * Checks that the on-screen clock shows the countdown in whole seconds, takes in added time and
 * stops at zero.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Timer = Sinkhole.Gameplay.Timer;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class MatchClockLabelTests : MatchFixture
{
    [Fact]
    public void The_match_clock_follows_the_running_countdown_and_a_time_bonus()
    {
        BuildMatch(GameMode.CLASSIC, Headless with { Ui = true });
        Timer timer = Gm.timer!;
        UiLabel label = EngineObject.FindObjectOfType<MatchClockLabel>()!.label!;
        Assert.Equal("TimeTxt", label.gameObject.name);
        Assert.Equal("2:00", label.text);

        Gm.StartPlay();
        StepSeconds(1.5f);
        // After 1.5 seconds 118.5 are left, and the label rounds down to 1:58.
        Assert.Equal("1:58", label.text);

        timer.AddTime(10f);
        Step();
        Assert.Equal("2:08", label.text);

        // About 128.5 seconds are left, so 130 run past the end and the label must stay at 0:00.
        StepSeconds(130f);
        Assert.Equal("0:00", label.text);
    }
}
