/*
 * Checks the order in which behaviours get Update and LateUpdate. Make puts a Plain, Early or Late
 * on a new object, each callback adds a line to Calls, and the test compares the lines after
 * stepping. A test can set onUpdate to act, or to throw, in the middle of a pass.
 */
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Runtime;

public sealed class UpdateOrderTests : SceneTest
{
    private static readonly PerRuntime<List<string>> Calls = new(() => new List<string>());

    [Fact]
    public void Declared_order_wins_over_creation_order_and_equal_orders_keep_creation_order()
    {
        Make<Late>("late");
        Make<Plain>("plain1");
        Make<Early>("early1");
        Make<Plain>("plain2");
        Make<Early>("early2");
        Step();
        // Early has order -5, Plain declares none and Late has 5. The whole Update pass ends
        // before the first LateUpdate.
        Assert.Equal(
            ["early1.Update", "early2.Update", "plain1.Update", "plain2.Update", "late.Update",
             "early1.LateUpdate", "early2.LateUpdate", "plain1.LateUpdate", "plain2.LateUpdate", "late.LateUpdate"],
            Calls.Value);
    }

    [Fact]
    public void A_behaviour_made_during_a_pass_takes_its_place_from_the_next_frame_on()
    {
        Plain spawner = Make<Plain>("spawner");
        Make<Plain>("other");
        spawner.onUpdate = () =>
        {
            // Spawns in the first frame only; without this check, every frame would add another
            // object.
            if (Time.frameCount == 1)
            {
                Make<Early>("early");
            }
        };
        Step(3);
        // The dot in ".Update" matters: it leaves out entries that end in ".LateUpdate".
        List<string> updates = Calls.Value.Where(c => c.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // Frame 1 has two entries, since the new object sits out the pass that made it; frames 2
        // and 3 have three, with "early" in front.
        Assert.Equal(["spawner.Update", "other.Update", "early.Update", "spawner.Update", "other.Update", "early.Update", "spawner.Update", "other.Update"], updates);
    }

    [Fact]
    public void An_update_that_throws_is_logged_and_the_rest_of_the_pass_still_runs()
    {
        Make<Plain>("before");
        Make<Plain>("thrower").onUpdate = () => throw new InvalidOperationException("boom");
        Make<Plain>("after");
        Step(2);
        // The thrower fails in both frames, and "after", created later and so run later, still
        // gets both updates.
        Assert.Equal(2, Calls.Value.Count(c => c == "after.Update"));
        Assert.Equal(2, Calls.Value.Count(c => c == "after.LateUpdate"));
    }

    private static T Make<T>(string name)
        where T : Plain, new() => new GameObject(name).AddComponent<T>();

    public class Plain : Behaviour
    {
        public Action? onUpdate;

        protected internal override void Update()
        {
            // Recorded before the hook, so an update that throws still leaves its entry.
            Calls.Value.Add(name + ".Update");
            onUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => Calls.Value.Add(name + ".LateUpdate");
    }

    [UpdateOrder(-5)]
    public sealed class Early : Plain
    {
    }

    [UpdateOrder(5)]
    public sealed class Late : Plain
    {
    }
}
