/*
 * Posts to a runtime's context from a second thread, then ticks the runtime on the test's thread
 * to show where the posted work runs.
 */
namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>Work queued for the main thread from elsewhere wakes its program loop; the loop clears the wake-up.</summary>
public sealed class FrameWakeTests
{
    [Fact]
    public void A_continuation_posted_from_another_thread_wakes_the_runtime_and_runs_in_its_next_frame()
    {
        using var runtime = new Engine.Runtime(new ManualClock(), 1);
        // Starts from a cleared wake-up, so that the one seen below can only come from the post.
        runtime.Wake.Reset();
        Assert.False(runtime.Wake.IsWoken);

        int ranOn = 0;
        var poster = new Thread(() => runtime.Context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        poster.Start();
        Assert.True(poster.Join(TimeSpan.FromSeconds(10)));

        Assert.True(runtime.Wake.IsWoken);
        Assert.True(runtime.Wake.Wait(TimeSpan.FromSeconds(10)), "a woken runtime does not wait");
        runtime.Tick();
        // Thread ids are never 0, so 0 would mean that the continuation had not run.
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);

        runtime.Wake.Reset();
        Assert.False(runtime.Wake.Wait(TimeSpan.Zero));
    }
}
