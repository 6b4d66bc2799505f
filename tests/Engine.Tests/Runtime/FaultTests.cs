/*
 * Lets hooks, a scene listener and a wait condition throw, and checks that the loop logs the error
 * and carries on with everything else. Listen collects the error lines, while the static Recorder
 * journal shows which callbacks still ran. The counts matter: a throwing hook stays attached and
 * is logged in each frame, whereas a routine ends at its first error.
 */
using Sinkhole.Engine.Tests.TestSupport;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>Nothing that game code hooks into the frame may stop the frame loop.</summary>
[Collection(ProcessWide.Name)]
public sealed class FaultTests : SceneTest
{
    private readonly List<string> errors = new();

    public FaultTests()
    {
        Recorder.Journal.Clear();
        Log.Message += Listen;
    }

    public override void Dispose()
    {
        Log.Message -= Listen;
        base.Dispose();
    }

    [Theory]
    [InlineData("Polling")]
    [InlineData("FixedStep")]
    [InlineData("AfterUpdate")]
    [InlineData("Drawing")]
    [InlineData("EndOfFrame")]
    public void A_throwing_frame_hook_is_logged_and_the_other_hooks_and_the_frame_go_on(string hook)
    {
        int others = 0;
        // Attached first, so the counting hook comes after it. Invoking the event as one delegate
        // would stop at the exception and never reach the second.
        Hook(hook, () => throw new InvalidOperationException("hook broke"));
        Hook(hook, () => others++);
        new GameObject("a").AddComponent<Recorder>();

        Step(3);

        // Three steps give three calls for FixedStep as well, so each step here holds one fixed
        // step.
        Assert.Equal(3, others);
        Assert.Equal(3, Recorder.Journal.Count(e => e == "a.LateUpdate"));
        Assert.Equal(3, errors.Count(e => e.Contains("hook broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_throwing_scene_loaded_handler_is_logged_and_the_scene_runs()
    {
        SceneManager.Register("One", () => new GameObject("one").AddComponent<Recorder>());
        // Attached before the load, so the listener is in place when the scene announces itself.
        SceneManager.sceneLoaded += _ => throw new InvalidOperationException("listener broke");
        SceneManager.LoadScene(0);

        Step(2);

        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.Contains("one.Update", Recorder.Journal);
        Assert.Contains(errors, e => e.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_whose_condition_throws_ends_only_its_own_routine()
    {
        Recorder r = new GameObject("r").AddComponent<Recorder>();
        r.StartCoroutine(r.Routine([new WaitUntil(() => throw new InvalidOperationException("condition broke")), null], "bad"));
        r.StartCoroutine(r.Routine([null, null], "good"));

        Step(3);

        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("bad@", StringComparison.Ordinal));
        // Each of the two nulls ends in a frame of its own. The faulty routine was started first
        // on the same object and must not hold this one up.
        Assert.Equal(2, Recorder.Journal.Count(e => e.StartsWith("good@", StringComparison.Ordinal)));
        // One error in three frames: the condition is not asked again after it has thrown.
        Assert.Single(errors, e => e.Contains("condition broke", StringComparison.Ordinal));
        Assert.Equal(3, Recorder.Journal.Count(e => e == "r.Update"));
    }

    private static void Hook(string hook, Action action)
    {
        switch (hook)
        {
            case "Polling":
                GameLoop.Polling += action;
                break;
            case "FixedStep":
                // This event passes an argument, which the lambda drops so that the same action
                // fits all hooks.
                GameLoop.FixedStep += _ => action();
                break;
            case "AfterUpdate":
                GameLoop.AfterUpdate += action;
                break;
            case "Drawing":
                GameLoop.Drawing += action;
                break;
            // Takes EndOfFrame and any name not listed above, so a new hook needs its own case or
            // it would test this one.
            default:
                GameLoop.EndOfFrame += action;
                break;
        }
    }

    private void Listen(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(message);
        }
    }
}
