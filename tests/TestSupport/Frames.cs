using Sinkhole.Engine;

namespace Sinkhole.TestSupport;

/// <summary>Steps the headless runtime on a manual clock: the one frame loop and "step until" of every scene test (linked into each test project).</summary>
public static class Frames
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public static void Step(ManualClock clock, double dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(dt);
            GameLoop.Tick();
        }
    }

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until <paramref name="condition"/> holds and returns how many it took;
    /// fails after <paramref name="maxFrames"/>.
    /// </summary>
    public static int StepUntil(ManualClock clock, double dt, Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step(clock, dt);
        }

        Assert.True(condition(), "not reached within " + maxFrames + " frames" + (what == null ? string.Empty : ": " + what));
        return maxFrames;
    }
}
