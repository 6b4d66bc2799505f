using Sinkhole.Engine;

namespace Sinkhole.TestSupport;

/// <summary>Steps the headless runtime on a manual clock: the one frame loop and "step until" of every scene test (linked into each test project).</summary>
public static class Frames
{
    /// <summary>
    /// Disposes the calling thread's runtime and leaves the thread without one or its synchronization context: test
    /// workers are reused, and a runtime left current would catch the awaited continuations of a later test.
    /// </summary>
    public static void EndRuntime()
    {
        Runtime.CurrentOrNull?.Dispose();
        Runtime.ClearCurrent();
    }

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
    public static int StepUntil(ManualClock clock, double dt, Func<bool> condition, int maxFrames, string? what = null) =>
        StepUntil(clock, dt, condition, maxFrames, TimeSpan.Zero, what);

    /// <summary>
    /// The same, with a pause of real time after each frame for work on other threads (a listener, a socket, an
    /// HTTP call) to arrive; the frame count still bounds the wait.
    /// </summary>
    public static int StepUntil(ManualClock clock, double dt, Func<bool> condition, int maxFrames, TimeSpan pause, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step(clock, dt);
            if (pause > TimeSpan.Zero)
            {
                Thread.Sleep(pause);
            }
        }

        Assert.True(condition(), "not reached within " + maxFrames + " frames" + (what == null ? string.Empty : ": " + what));
        return maxFrames;
    }

    /// <summary>Steps frames (pausing <paramref name="pause"/> after each) until <paramref name="task"/> has finished, then
    /// returns its result or throws its failure; fails after <paramref name="maxFrames"/>.</summary>
    public static T Run<T>(ManualClock clock, double dt, Task<T> task, int maxFrames, TimeSpan pause)
    {
        Run(clock, dt, (Task)task, maxFrames, pause);
        return task.GetAwaiter().GetResult();
    }

    public static void Run(ManualClock clock, double dt, Task task, int maxFrames, TimeSpan pause)
    {
        StepUntil(clock, dt, () => task.IsCompleted, maxFrames, pause, "the call did not finish");
        task.GetAwaiter().GetResult();
    }
}
