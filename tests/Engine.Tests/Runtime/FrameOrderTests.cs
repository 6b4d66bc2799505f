/*
 * Pins down the order of behaviour callbacks within and across frames, and how transforms combine
 * with their parents. The callback tests let Recorder components write to a shared static journal,
 * step the loop by hand and compare the entries. Some callbacks come at once, during AddComponent
 * or SetActive, and others only in a frame, so the place of each Step call is part of what is
 * tested.
 */
using Sinkhole.Engine.Tests.TestSupport;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

[Collection(ProcessWide.Name)]
public sealed class FrameOrderTests : SceneTest
{
    public FrameOrderTests() => Recorder.Journal.Clear();

    [Fact]
    public void Callbacks_run_in_documented_order_with_start_before_first_update()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // Both entries are there before any Step: adding a component to an active object wakes and
        // enables it on the spot.
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Journal);
        Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_and_destroyed_one_stops_at_frame_end()
    {
        var spawner = new GameObject("s").AddComponent<Recorder>();
        GameObject? child = null;
        // The child made in frame 2 wakes at once but starts in frame 3, so four steps give it two
        // rounds of updates.
        spawner.onUpdate = r =>
        {
            if (Time.frameCount == 2)
            {
                child = new GameObject("c");
                child.AddComponent<Recorder>();
            }

            if (Time.frameCount == 3)
            {
                EngineObject.Destroy(r.gameObject);
                // The object counts as dead as soon as Destroy is called, although its OnDestroy
                // comes later.
                Assert.False(r.IsAlive);
            }
        };
        Step(4);
        List<string> c = Recorder.Journal.Where(e => e.StartsWith("c.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.Update", "c.LateUpdate"], c);
        List<string> s = Recorder.Journal.Where(e => e.StartsWith("s.", StringComparison.Ordinal)).ToList();
        Assert.Equal("s.OnDestroy", s[^1]);
        // The spawner updates in frames 1, 2 and 3. It is destroyed during the third, so it gets
        // no LateUpdate there and only two in all.
        Assert.Equal(3, s.Count(e => e == "s.Update"));
        Assert.Equal(2, s.Count(e => e == "s.LateUpdate"));
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disabled_behaviour_gets_no_update()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("k");
        // The child itself is active. The inactive parent above it is what keeps the component
        // from waking.
        child.transform.SetParent(parent.transform);
        Recorder r = child.AddComponent<Recorder>();
        Step();
        Assert.Empty(Recorder.Journal);
        // Wakes and enables the child within this call, while Start still waits for the next
        // frame.
        parent.SetActive(true);
        Assert.Equal(["k.Awake", "k.OnEnable"], Recorder.Journal);
        Step();
        r.enabled = false;
        Step(3);
        // OnDisable is the last entry: the three frames after switching the component off add
        // nothing.
        Assert.Equal(["k.Awake", "k.OnEnable", "k.Start", "k.Update", "k.LateUpdate", "k.OnDisable"], Recorder.Journal);
    }

    [Fact]
    public void Exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        var errors = new List<string>();
        void Listen(LogLevel l, string m)
        {
            if (l == LogLevel.Error)
            {
                errors.Add(m);
            }
        }

        Log.Message += Listen;
        try
        {
            // Created before the good one, so its exception comes first in the frame and could cut
            // off what follows.
            new GameObject("bad").AddComponent<Recorder>().onUpdate = _ => throw new InvalidOperationException("boom");
            new GameObject("good").AddComponent<Recorder>();
            Step(2);
        }
        finally
        {
            Log.Message -= Listen;
        }

        // One error in each of the two frames: a behaviour that throws is not switched off.
        Assert.Equal(2, errors.Count(e => e.Contains("boom", StringComparison.Ordinal)));
        Assert.Equal(2, Recorder.Journal.Count(e => e == "good.Update"));
    }

    [Fact]
    public void Transform_hierarchy_composes_and_keeps_child_order()
    {
        var root = new GameObject("root");
        root.transform.position = new System.Numerics.Vector3(10, 0, 0);
        root.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        root.transform.rotation = MathX.Euler(0, 90, 0);
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(root.transform, false);
        a.transform.localPosition = new System.Numerics.Vector3(0, 0, 1);
        // A yaw of 90 degrees turns the local Z axis to X, and the scale doubles it: (0, 0, 1)
        // becomes (2, 0, 0), and the root adds 10.
        AssertNear(new System.Numerics.Vector3(12, 0, 0), a.transform.position);
        a.transform.position = new System.Numerics.Vector3(10, 4, 0);
        // The other way round: the world offset from the root is (0, 4, 0), divided by the scale
        // of 2.
        AssertNear(new System.Numerics.Vector3(0, 2, 0), a.transform.localPosition);
        b.transform.SetSiblingIndex(0);
        Assert.Same(b.transform, root.transform.GetChild(0));
        Assert.Equal(1, a.transform.GetSiblingIndex());
        // Without false the world placement is kept, so the root's position and scale move into
        // the object's own local values.
        a.transform.SetParent(null);
        AssertNear(new System.Numerics.Vector3(10, 4, 0), a.transform.position);
        AssertNear(new System.Numerics.Vector3(2, 2, 2), a.transform.localScale);
    }

    /// <summary>
    /// Compares by distance, because turning through a quaternion leaves small rounding errors that
    /// an exact comparison could trip over.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " got " + actual);
}
