/*
 * Checks coroutines and awaits against a game loop that the tests step by hand. Recorder.Routine
 * yields the given waits one after another and writes its label, an @ and the frame number to the
 * shared static journal each time it resumes, so the entries with an @ show when each wait ended.
 * The await tests run work on the thread pool and step the loop until its continuation has come
 * back to the thread that steps.
 */
using System.Collections;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

public sealed class CoroutineTests : SceneTest
{
    /// <summary>
    /// The journal is static and would otherwise still hold entries of an earlier test.
    /// </summary>
    public CoroutineTests() => Recorder.Journal.Clear();

    [Fact]
    public void Scaled_wait_follows_time_scale_and_realtime_wait_ignores_it()
    {
        Recorder r = new GameObject("r").AddComponent<Recorder>();
        Time.timeScale = 0.5f;
        r.StartCoroutine(r.Routine([new WaitForSeconds(1f)], "scaled"));
        r.StartCoroutine(r.Routine([new WaitForSecondsRealtime(1f)], "real"));
        // The wait of one second must end between 58 and 62 frames in real time, and between 118
        // and 122 at half speed. The gap of four frames leaves room for rounding.
        Step(58);
        Assert.DoesNotContain(Recorder.Journal, e => e.Contains('@'));
        Step(4);
        Assert.Contains(Recorder.Journal, e => e.StartsWith("real@", StringComparison.Ordinal));
        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("scaled", StringComparison.Ordinal));
        Step(56);
        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("scaled", StringComparison.Ordinal));
        Step(4);
        Assert.Contains(Recorder.Journal, e => e.StartsWith("scaled@", StringComparison.Ordinal));
    }

    [Fact]
    public void Yield_null_resumes_next_frame_and_nested_routines_run_inline()
    {
        Recorder r = new GameObject("r").AddComponent<Recorder>();
        Step();
        r.StartCoroutine(r.Routine([null, r.Routine([null], "inner"), new WaitUntil(() => Time.frameCount >= 6)], "outer"));
        Step(6);
        // The start in frame 1 runs to the first null, which resumes in frame 2. There inner
        // starts at once, so its own null ends in frame 3, and outer goes on in that same frame.
        // The last wait holds until frame 6.
        Assert.Equal(["outer@2", "inner@3", "outer@3", "outer@6"], Recorder.Journal.Where(e => e.Contains('@')).ToList());
    }

    [Fact]
    public void Routines_stop_with_their_object()
    {
        Recorder r = new GameObject("r").AddComponent<Recorder>();
        Recorder d = new GameObject("d").AddComponent<Recorder>();
        r.StartCoroutine(r.Routine([null, null, null], "inactive"));
        d.StartCoroutine(d.Routine([null, null, null], "destroyed"));
        // Both objects go before any frame has run, so even the first null must not resume.
        r.gameObject.SetActive(false);
        EngineObject.Destroy(d.gameObject);
        Step(5);
        Assert.DoesNotContain(Recorder.Journal, e => e.Contains('@'));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_on_one_whose_object_goes_late_in_the_frame_resumes_the_next_frame(bool destroy)
    {
        Recorder waiter = new GameObject("w").AddComponent<Recorder>();
        Recorder owner = new GameObject("o").AddComponent<Recorder>();
        Step();
        Coroutine? inner = null;

        // The waiting routine is first in the scheduler: it asks before the inner one is looked at in a pass.
        IEnumerator Waiting()
        {
            yield return null;
            // Reads the variable when this line runs, in frame 2. By then inner is assigned,
            // although the waiting routine was started before it.
            yield return inner;
            Recorder.Journal.Add("resumed@" + Time.frameCount);
        }

        waiter.StartCoroutine(Waiting());
        // The long wait cannot end during the test, so only the loss of its owner can release the
        // waiting routine.
        inner = owner.StartCoroutine(owner.Routine([new WaitForSeconds(100f)], "inner"));
        // LateUpdate comes after the pass in which routines resume. The loss in frame 4 is
        // therefore first noticed in frame 5, the last of the four steps.
        owner.onLateUpdate = o =>
        {
            if (Time.frameCount == 4 && o.gameObject.activeSelf)
            {
                if (destroy)
                {
                    EngineObject.Destroy(o.gameObject);
                }
                else
                {
                    o.gameObject.SetActive(false);
                }
            }
        };
        Step(4);
        Assert.Equal(["resumed@5"], Recorder.Journal.Where(e => e.Contains('@')).ToList());
    }

    [Fact]
    public async Task Await_continuations_return_to_the_main_thread_in_the_frame_loop()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        int? continuedFrame = null;

        async Task Work()
        {
            // Started through Invoke, the await captures the loop's context, so its continuation
            // is queued there and runs during a Step.
            await Task.Run(() => Thread.Sleep(5)).ConfigureAwait(true);
            continuedOn = Environment.CurrentManagedThreadId;
            continuedFrame = Time.frameCount;
        }

        Task t = GameLoop.Invoke(Work);

        // Sleeps so that the pool thread can finish, and steps so that the queued continuation can
        // run. The bound of 600 ends the loop if it never comes.
        for (int i = 0; i < 600 && continuedOn == null; i++)
        {
            Thread.Sleep(1);
            Step();
        }

        await t;
        Assert.Equal(mainThread, continuedOn);
        Assert.NotNull(continuedFrame);
    }

    [Fact]
    public void The_runtime_context_is_installed_only_while_a_frame_runs()
    {
        // A context of the test's own, so that putting the old one back can be told apart from
        // merely setting null.
        var outer = new SynchronizationContext();
        SynchronizationContext? before = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(outer);
        try
        {
            SynchronizationContext? seenInUpdate = null;
            Recorder r = new GameObject("r").AddComponent<Recorder>();
            r.onUpdate = _ => seenInUpdate = SynchronizationContext.Current;
            Step();
            Assert.Same(GameLoop.Context, seenInUpdate);
            Assert.Same(outer, SynchronizationContext.Current);
            // Invoke keeps the same rule as a frame: the loop's context inside the call, the
            // caller's again afterwards.
            Assert.Same(GameLoop.Context, GameLoop.Invoke(() => SynchronizationContext.Current));
            Assert.Same(outer, SynchronizationContext.Current);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }
    }

    [Fact]
    public void An_await_begun_in_update_resumes_on_the_main_thread_in_a_later_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        Task? work = null;

        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(5)).ConfigureAwait(true);
            continuedOn = Environment.CurrentManagedThreadId;
        }

        Recorder r = new GameObject("r").AddComponent<Recorder>();
        // Update runs in every frame, and ??= makes only the first one start the work.
        r.onUpdate = _ => work ??= Work();
        for (int i = 0; i < 600 && continuedOn == null; i++)
        {
            Thread.Sleep(1);
            Step();
        }

        Assert.NotNull(work);
        // Checked without awaiting, because the continuation that completes the task ran inside a
        // Step.
        Assert.True(work.IsCompletedSuccessfully);
        Assert.Equal(mainThread, continuedOn);
    }
}
