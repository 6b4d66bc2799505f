/*
 * Runs a server and its clients as separate runtimes in one process and checks that they stay
 * apart while they step together. Run carries a lambda into one party and brings back its result
 * or its exception, while RunTicks and StepUntil move the parties on. Counter and RandomWalker
 * give each runtime state that can be compared: an instance slot, an update count and a random
 * path.
 */
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

public sealed class PartiesTests
{
    [Fact]
    public void Runtimes_side_by_side_run_their_own_scenes_and_never_see_each_others_objects()
    {
        using var net = new Parties(clients: 2);
        net.Server.Run(() => Load("Arena", 5));
        net.Clients[0].Run(() => Load("Menu", 2));
        net.Clients[1].Run(() => Load("Menu", 3));

        net.RunTicks(30);

        int[] counts = [5, 2, 3];
        for (int i = 0; i < net.All.Count; i++)
        {
            Party p = net.All[i];
            (string scene, int objects, int frames, int updates) = p.Run(() =>
                (SceneManager.GetActiveScene().name, EngineObject.FindObjectsOfType<Counter>().Count, Time.frameCount, Counter.instance!.updates));
            Assert.Equal(i == 0 ? "Arena" : "Menu", scene);
            Assert.Equal(counts[i], objects);
            Assert.Equal(30, frames);
            // A load applies at the end of a frame, so the counters miss frame 1 and update in the
            // other 29.
            Assert.Equal(29, updates);
        }

        Assert.NotSame(net.Server.Run(() => Counter.instance), net.Clients[0].Run(() => Counter.instance));
        // The test's own thread belongs to no party, so the slot reads null here although every
        // party has filled its own.
        Assert.Null(Counter.instance);
    }

    [Fact]
    public void Each_party_steps_on_its_own_thread_and_awaited_work_comes_back_to_it()
    {
        using var net = new Parties(clients: 1);
        int[] partyThreads = net.All.Select(p => p.Run(() => Environment.CurrentManagedThreadId)).ToArray();
        Assert.Equal(2, partyThreads.Distinct().Count());
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, partyThreads);

        // Completed from the test's thread, so each continuation is posted to its party's context at once: no
        // race with the thread pool, whatever the machine's load.
        var resumedOn = new int[2];
        var gate = new TaskCompletionSource();
        for (int i = 0; i < 2; i++)
        {
            // The lambda needs a copy: it runs after the loop has moved on, and all the lambdas
            // would share the one variable i.
            int slot = i;
            net.All[i].Run(() => ResumeAfterAwait(gate.Task, t => resumedOn[slot] = t));
        }

        gate.SetResult();
        // A slot stays 0 until its continuation has run, and that takes a tick, because the
        // continuation waits in the party's context.
        net.StepUntil(() => resumedOn.All(t => t != 0), maxTicks: 5, "both continuations ran");
        Assert.Equal(partyThreads, resumedOn);
    }

    [Fact]
    public void A_failure_inside_a_party_reaches_the_test_and_dispose_still_ends_every_runtime()
    {
        // Held without using, since the call to Dispose is itself under test; the client's runtime
        // is fetched first so that it can be examined afterwards.
        var net = new Parties(clients: 1);
        Engine.Runtime client = net.Clients[0].Runtime;
        var e = Assert.Throws<InvalidOperationException>(() => net.Clients[0].Run(() => throw new InvalidOperationException("boom")));
        Assert.Equal("boom", e.Message);

        net.Dispose();
        Assert.True(client.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => net.Server.Run(() => { }));
    }

    [Fact]
    public void Lockstep_runs_repeat_exactly_for_the_same_seeds()
    {
        static float[] Run()
        {
            using var net = new Parties(clients: 2, seed: 42);
            foreach (Party p in net.All)
            {
                p.Run(() => new GameObject("walker").AddComponent<RandomWalker>());
            }

            net.RunTicks(120);
            return net.All.Select(p => p.Run(() => EngineObject.FindObjectOfType<RandomWalker>()!.transform.position.X)).ToArray();
        }

        float[] first = Run();
        Assert.Equal(first, Run());
        // Three different end positions show that the parties draw different random numbers,
        // although one seed was given for the whole group.
        Assert.Equal(3, first.Distinct().Count());
    }

    /// <summary>
    /// Must be called inside a party's Run, so that the scene is registered and loaded in that
    /// party's runtime. The objects appear only once a tick has ended.
    /// </summary>
    private static void Load(string scene, int objects)
    {
        SceneManager.Register(scene, () =>
        {
            for (int i = 0; i < objects; i++)
            {
                new GameObject(scene + i).AddComponent<Counter>();
            }
        });
        SceneManager.LoadScene(scene);
    }

    /// <summary>
    /// Returns to Run at the await, with the gate still open; the rest runs when the party's
    /// context takes up the posted continuation.
    /// </summary>
    private static async void ResumeAfterAwait(Task gate, Action<int> resumed)
    {
        await gate;
        resumed(Environment.CurrentManagedThreadId);
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// One static field serves all the runtimes, but its value is kept per runtime; a plain
        /// static would let the first party's counter block the others in Awake.
        /// </summary>
        private static readonly PerRuntime<Counter?> InstanceSlot = new();

        public int updates;

        public static Counter? instance { get => InstanceSlot.Value; private set => InstanceSlot.Value = value; }

        protected internal override void Awake() => instance ??= this;

        protected internal override void Update() => updates++;
    }

    private sealed class RandomWalker : Behaviour
    {
        /// <summary>
        /// The final X is the sum of every frame's draw, so a single differing number would show in
        /// the comparison.
        /// </summary>
        protected internal override void Update() => transform.position += new System.Numerics.Vector3(Rng.Range(-1f, 1f), 0f, 0f);
    }
}
