/*
 * Checks which parts of a frame go on after focus is lost, with running in the background switched
 * on and off. Polling and drawing must go on either way.
 */
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

public sealed class BackgroundTests : SceneTest
{
    public BackgroundTests() => Recorder.Journal.Clear();

    public override void Dispose()
    {
        // A static setting, so the next test must find it switched on again.
        Application.runInBackground = true;
        base.Dispose();
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 4)]
    public void Lost_focus_holds_updates_and_game_time_only_when_not_running_in_the_background(bool background, int updates)
    {
        Application.runInBackground = background;
        int polls = 0;
        int draws = 0;
        GameLoop.Polling += () => polls++;
        GameLoop.Drawing += () => draws++;
        new GameObject("a").AddComponent<Recorder>();
        Step(2);

        GameLoop.BroadcastPause(true);
        Step(4);
        // Two frames ran before the pause. Held, the four steps add none; two more afterwards make
        // 4, against 8 in the background.
        Assert.Equal(background ? 6 : 2, Time.frameCount);
        GameLoop.BroadcastPause(false);
        Step(2);

        Assert.Equal(updates, Recorder.Journal.Count(e => e == "a.Update"));
        Assert.Equal(8, polls);
        Assert.Equal(8, draws);
        Assert.Equal(updates, Time.frameCount);
        Assert.InRange(Time.time, (updates * Frame) - 1e-4f, (updates * Frame) + 1e-4f);
    }
}
