/*
 * Plays tweens on the manual clock inherited from SceneTest, 1/60 s per frame, so each expected
 * value follows from a frame count. A test starts tweens on new objects, steps frames and reads
 * the transforms, the callbacks or Tween.ActiveCount. That count covers the whole runtime, so a
 * test that expects zero also proves that nothing it started is left over.
 */
using System.Numerics;
using Sinkhole.Engine.Tests.TestSupport;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Engine.Tests.Tweening;

public sealed class TweenTests : SceneTest
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutCubic)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Out_back_overshoots_more_with_a_larger_overshoot()
    {
        // Samples the curve at 101 points from 0 to 1 and takes the highest value. Anything above
        // 1 is overshoot.
        float peak(float s) => Enumerable.Range(0, 101).Max(i => EaseCurves.Evaluate(Ease.OutBack, i / 100f, s));
        Assert.True(peak(1.70158f) > 1.05f);
        Assert.True(peak(4f) > peak(1.70158f));
    }

    [Fact]
    public void A_sequence_runs_its_members_in_order_with_joins_intervals_and_callbacks()
    {
        Transform t = new GameObject("t").transform;
        var calls = new List<string>();
        // The timeline: X goes to 2 and Y to 3 together until 0.5 s, a pause lasts until 1.0 s,
        // "mid" fires, then X returns to 1 by 1.5 s.
        Tween.Sequence()
            .Append(Tween.ScaleAxis(t, 0, 2f, 0.5f, Ease.Linear))
            .Join(Tween.ScaleAxis(t, 1, 3f, 0.5f, Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("mid"))
            .Append(Tween.ScaleAxis(t, 0, 1f, 0.5f, Ease.Linear))
            .OnComplete(() => calls.Add("done"));

        // 15 frames are 0.25 s, half of the first move: X is 1 + 0.5 and Y is 1 + 1.
        Step(15);
        Assert.Equal(1.5f, t.localScale.X, 2);
        Assert.Equal(2f, t.localScale.Y, 2);
        // At 45 frames, 0.75 s, the sequence is inside the pause.
        Step(30);
        Assert.Equal(new Vector3(2f, 3f, 1f), t.localScale);
        Assert.Empty(calls);
        // Frame 61 lies just past 1.0 s. The extra frame absorbs the rounding of summed 1/60
        // steps, as it does at frame 91 for the end at 1.5 s.
        Step(16);
        Assert.Equal(["mid"], calls);
        Step(30);
        Assert.Equal(1f, t.localScale.X, 3);
        Assert.Equal(["mid", "done"], calls);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_yoyo_loop_goes_there_and_back_and_an_endless_loop_keeps_running()
    {
        Transform t = new GameObject("t").transform;
        int cycles = 0;
        Tween.Scale(t, 2f, 0.5f, Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => cycles++);
        Step(30);
        Assert.Equal(2f, t.localScale.X, 2);
        Step(31);
        Assert.Equal(1f, t.localScale.X, 3);
        // Each direction counts as a cycle, so there and back gives two.
        Assert.Equal(2, cycles);

        Transform u = new GameObject("u").transform;
        Tween.Sequence()
            .Append(Tween.ScaleAxis(u, 0, 0.96f, 0.5f))
            .Append(Tween.ScaleAxis(u, 0, 1f, 0.5f))
            .SetLoops(-1);
        // Ten seconds, or ten rounds of the one-second sequence.
        Step(600);
        Assert.True(Tween.IsTweening(u) || Tween.ActiveCount == 1);
        Assert.InRange(u.localScale.X, 0.95f, 1.001f);
    }

    [Fact]
    public void A_real_time_tween_runs_while_game_time_stands_still()
    {
        Time.timeScale = 0f;
        Transform scaled = new GameObject("scaled").transform;
        Transform real = new GameObject("real").transform;
        Tween.Scale(scaled, 2f, 0.25f);
        Tween.Scale(real, 2f, 0.25f).SetUpdate(true);
        bool called = false;
        Tween.DelayedCall(0.3f, () => called = true, realTime: true);
        // 20 frames are 0.33 s, enough for both the 0.25 s tween and the 0.3 s call.
        Step(20);
        Assert.Equal(1f, scaled.localScale.X);
        Assert.Equal(2f, real.localScale.X);
        Assert.True(called);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_punch_springs_back_exactly_and_a_second_punch_does_not_drift()
    {
        Transform t = new GameObject("t").transform;
        Tween.PunchScale(t, new Vector3(0.1f, 0.1f, 0f), 0.25f, 10, 1f);
        Step(5);
        Assert.NotEqual(Vector3.One, t.localScale);
        // Starts in the middle of the first punch, when the scale is off its resting value. Taking
        // that scale as the new rest would leave a permanent drift.
        Tween.PunchScale(t, new Vector3(0.1f, 0.1f, 0f), 0.25f, 10, 1f);
        Step(30);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Kill_stops_the_tweens_of_one_target_and_kill_all_stops_the_rest()
    {
        Transform a = new GameObject("a").transform;
        Transform b = new GameObject("b").transform;
        bool completed = false;
        Tween.Scale(a, 2f, 1f).OnComplete(() => completed = true);
        Tween.LocalMove(a, Vector3.One, 1f);
        Tween.Scale(b, 2f, 1f);
        Step(3);
        // Kill returns how many tweens it stopped, here the scale and the move of a. It doesn't
        // run their completion callbacks.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(completed);
        Step(3);
        Assert.Equal(1, Tween.ActiveCount);
        // With complete set, the tween jumps to its end value, 2, instead of stopping where it is.
        Tween.Kill(b, complete: true);
        Assert.Equal(2f, b.localScale.X);
        Tween.Scale(b, 3f, 1f);
        Tween.KillAll();
        Step();
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        var go = new GameObject("gone");
        // The target is the GameObject here, not its transform. After the destroy, later frames
        // must drop the tween without throwing.
        Tween.Scale(go.transform, 2f, 1f).SetTarget(go);
        Step();
        EngineObject.Destroy(go);
        Step(2);
        Assert.Equal(0, Tween.ActiveCount);
    }
}
