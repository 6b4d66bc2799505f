/*
 * Moves the game clock days ahead, then steps a few frames and checks clock, waits and delayed
 * destruction against frame counts at 60 frames a second.
 */
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>A server that has run for days still keeps game time at the frame rate, and its waits still end.</summary>
public sealed class LongUptimeTests : SceneTest
{
    public LongUptimeTests() => Recorder.Journal.Clear();

    [Theory]
    [InlineData(1.5)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(30)]
    public void Game_time_advances_one_second_per_sixty_frames_after_days(double days)
    {
        Step();
        double start = days * 86400d;
        Time.timeAsDouble = start;
        Time.timeSinceLevelLoadAsDouble = start;
        Recorder r = new GameObject("r").AddComponent<Recorder>();
        r.StartCoroutine(r.Routine([new WaitForSeconds(0.5f)], "half"));

        Step(60);

        // A float could not pass this: at 7 days (604800 s) neighbouring floats lie 0.0625 s
        // apart, more than a frame of 1/60 s.
        Assert.InRange(Time.timeAsDouble - start, 1.0 - 1e-6, 1.0 + 1e-6);
        Assert.InRange(Time.timeSinceLevelLoadAsDouble - start, 1.0 - 1e-6, 1.0 + 1e-6);
        string done = Assert.Single(Recorder.Journal, e => e.StartsWith("half@", StringComparison.Ordinal));
        // The wait starts after frame 1 and lasts 0.5 * 60 = 30 frames, so it ends at about frame
        // 31.
        Assert.InRange(int.Parse(done["half@".Length..], System.Globalization.CultureInfo.InvariantCulture), 31, 33);
    }

    [Fact]
    public void A_delayed_destroy_lands_on_time_after_days()
    {
        Step();
        Time.timeAsDouble = 10 * 86400d;
        var go = new GameObject("late");
        EngineObject.Destroy(go, 0.5f);

        // Half a second is 30 frames; checking after 29 and 31 leaves room for rounding at the
        // boundary.
        Step(29);
        Assert.True(go.IsAlive);
        Step(2);
        Assert.False(go.IsAlive);
    }
}
