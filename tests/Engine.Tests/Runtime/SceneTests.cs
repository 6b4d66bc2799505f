/*
 * Covers scene loading and preparation, cloning from templates, and the random ranges. Scene tests
 * register builders, ask for a load and then call Step, since the change of scene happens only at
 * the end of a frame. Clone tests build a template, instantiate it and compare references between
 * the two; Holder and Pointer exist to carry those references.
 */
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

public sealed class SceneTests : SceneTest
{
    public SceneTests() => Recorder.Journal.Clear();

    [Fact]
    public void Load_applies_at_frame_end_and_survivors_stay()
    {
        SceneManager.Register("One", () =>
        {
            new GameObject("plain").AddComponent<Recorder>();
            var keep = new GameObject("keep");
            keep.AddComponent<Recorder>();
            EngineObject.DontDestroyOnLoad(keep);
        });
        SceneManager.Register("Two", () => new GameObject("two").AddComponent<Recorder>());
        SceneManager.LoadScene("One");
        // The request alone builds nothing; the builder runs within the Step below.
        Assert.Null(GameObject.Find("plain"));
        Step();
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("plain"));
        // Scenes are numbered in order of registration from 0, so 1 is "Two".
        SceneManager.LoadScene(1);
        Step();
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("plain"));
        Assert.NotNull(GameObject.Find("keep"));
        Assert.NotNull(GameObject.Find("two"));
        Assert.Contains("plain.OnDestroy", Recorder.Journal);
        // The mark set while "One" was being built carries the object, with its behaviours, across
        // the change of scene.
        Assert.DoesNotContain("keep.OnDestroy", Recorder.Journal);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scene_is_refused_without_unloading(string name)
    {
        SceneManager.Register("One", () => new GameObject("plain"));
        SceneManager.LoadScene(0);
        Step();
        // Neither an unknown name nor an index past the end may throw or leave a load pending, so
        // the Step below keeps the current scene.
        SceneManager.LoadScene(name);
        SceneManager.LoadScene(7);
        Step();
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("plain"));
    }

    [Fact]
    public void Prepare_runs_only_the_registered_preparation_and_survives_its_failure()
    {
        int prepared = 0;
        SceneManager.Register("One", () => new GameObject("one"), () => prepared++);
        SceneManager.Register("Broken", () => new GameObject("broken"), () => throw new InvalidOperationException("no"));
        SceneManager.Register("Plain", () => new GameObject("plain"));
        // Four cases in turn: a preparation that counts, one that throws, a scene without one, and
        // an index that was never registered. None may throw here, and only the first raises the
        // count.
        SceneManager.PrepareScene(0);
        SceneManager.PrepareScene(1);
        SceneManager.PrepareScene(2);
        SceneManager.PrepareScene(9);
        Assert.Equal(1, prepared);
        // Preparing a scene does not run its builder.
        Assert.Null(GameObject.Find("one"));

        // Registering again without a preparation drops the old one.
        SceneManager.Register("One", () => new GameObject("one"));
        SceneManager.PrepareScene(0);
        Assert.Equal(1, prepared);
        // Index 1 is still "Broken" after "One" was registered again, and its failed preparation
        // does not keep it from loading.
        SceneManager.LoadScene(1);
        Step();
        Assert.NotNull(GameObject.Find("broken"));
    }

    [Fact]
    public void Instantiate_clones_hierarchy_and_remaps_inner_references()
    {
        GameObject proto = GameObject.CreateTemplate("proto");
        var child = new GameObject("child");
        child.transform.SetParent(proto.transform, false);
        child.transform.localPosition = new System.Numerics.Vector3(0, 1, 0);
        Pointer p = proto.AddComponent<Pointer>();
        p.target = child.transform;
        // Behaviours on a template do not wake; only their clones do.
        Assert.Equal(0, p.awakes);

        GameObject copy = EngineObject.Instantiate(proto, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        Pointer cp = copy.GetComponent<Pointer>()!;
        Assert.NotSame(p, cp);
        // The target lay inside the cloned hierarchy, so the copy must point at its own child and
        // not at the template's.
        Assert.Same(copy.transform.GetChild(0), cp.target);
        Assert.Equal(1, cp.awakes);
        // The clone is placed at (5, 0, 0) and its child keeps the local offset (0, 1, 0), which
        // gives (5, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), cp.target!.position);
        Assert.Equal(0, p.awakes);
    }

    [Fact]
    public void Clones_get_their_own_lists_and_arrays_with_inner_references_remapped()
    {
        GameObject proto = GameObject.CreateTemplate("proto");
        var child = new GameObject("child");
        child.transform.SetParent(proto.transform, false);
        Holder h = proto.AddComponent<Holder>();
        h.points = [child.transform];
        h.seen.Add(child.transform);

        Holder a = EngineObject.Instantiate(proto).GetComponent<Holder>()!;
        Holder b = EngineObject.Instantiate(proto).GetComponent<Holder>()!;
        // Changes one clone only; a list shared with the template or with the other clone would
        // show it in the checks below.
        a.values.Add(1);
        a.seen.Clear();

        Assert.Empty(h.values);
        Assert.Empty(b.values);
        Assert.Single(b.seen);
        Assert.Same(b.transform.GetChild(0), b.seen[0]);
        Assert.Same(a.transform.GetChild(0), a.points[0]);
        Assert.Same(child.transform, h.points[0]);
        Assert.NotSame(h.points, b.points);
    }

    [Fact]
    public void Random_ranges_keep_their_bounds()
    {
        Rng.InitState(42);
        var ints = Enumerable.Range(0, 2000).Select(_ => Rng.Range(0, 3)).ToList();
        // The upper bound of a whole-number range is exclusive: Range(0, 3) gives 0, 1 and 2, and
        // 2000 draws are plenty to meet all three.
        Assert.Equal([0, 1, 2], ints.Distinct().Order().ToList());
        Assert.All(Enumerable.Range(0, 2000).Select(_ => Rng.Range(60f, 70f)), f => Assert.InRange(f, 60f, 70f));
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, Rng.Range(5, 5));
        Rng.InitState(42);
        int first = Rng.Range(0, 1000);
        Rng.InitState(42);
        Assert.Equal(first, Rng.Range(0, 1000));
    }

    public sealed class Holder : Behaviour
    {
        /// <summary>
        /// Readonly on purpose of the check: cloning has to replace the list even in a field that
        /// ordinary code cannot assign.
        /// </summary>
        public readonly List<Transform> seen = new();
        public List<int> values = new();
        public Transform[] points = [];
    }

    public sealed class Pointer : Behaviour
    {
        public Transform? target;
        public int awakes;

        protected internal override void Awake() => awakes++;
    }
}
