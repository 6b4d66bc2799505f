using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Timer = Sinkhole.Gameplay.Timer;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class MatchClockLabelTests : MatchFixture
{
    [Fact]
    public void The_label_follows_the_running_countdown_and_a_time_bonus()
    {
        BuildMatch();
        Timer timer = Gm.gameObject.AddComponent<Timer>();
        Gm.timer = timer;
        var labelObject = new GameObject("TimeTxt");
        UiLabel label = labelObject.AddComponent<UiLabel>();
        labelObject.AddComponent<MatchClockLabel>().label = label;
        Step();
        Assert.Equal("2:00", label.text);

        timer.StartTimer();
        StepSeconds(1.5f);
        Assert.Equal("1:58", label.text);

        timer.AddTime(10f);
        Step();
        Assert.Equal("2:08", label.text);

        StepSeconds(130f);
        Assert.Equal("0:00", label.text);
    }
}
