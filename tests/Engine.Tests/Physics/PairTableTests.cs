using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// The broad phase's table of candidate pairs is kept a few times larger than its pairs: after it grew for a crowd and
/// shrank again, it must still hold every pair it held, and find new ones.
/// </summary>
public sealed class PairTableTests : PhysicsFixture
{
    private static DynamicTree Tree => PhysicsWorld.Current.Jitter.DynamicTree;

    /// <summary>How often the table holds the pair of the two bodies (a pair put where its hash does not lead is taken in again).</summary>
    private static int Held(RigidBody a, RigidBody b)
    {
        int found = 0;
        Tree.EnumerateOverlaps((x, y) =>
        {
            RigidBody bx = ((RigidBodyShape)x).RigidBody;
            RigidBody by = ((RigidBodyShape)y).RigidBody;
            found += (bx == a && by == b) || (bx == b && by == a) ? 1 : 0;
        });
        return found;
    }

    [Fact]
    public void A_table_that_grew_for_a_crowd_and_shrank_again_still_holds_its_pairs_and_finds_new_ones()
    {
        BoxCollider ground = Ground(200f);
        Rigidbody resting = Box(new Vector3(-80f, 0.5f, -80f), 1f, "Resting");
        Step(10);
        Assert.True(Tree.HashSetInfo.TotalSize <= 1024, "a few pairs keep a small table, not " + Tree.HashSetInfo.TotalSize);

        // Touching boxes in a grid: some ten thousand pairs, more than the smallest table Jitter2 makes holds.
        var crowd = new List<Rigidbody>();
        for (int x = 0; x < 60; x++)
        {
            for (int z = 0; z < 60; z++)
            {
                crowd.Add(Box(new Vector3(-30f + x, 0.5f, -30f + z), new Vector3(1.02f, 1f, 1.02f), "C"));
            }
        }

        Step();
        Assert.True(Tree.HashSetInfo.TotalSize > 16384, "the crowd grows the table to " + Tree.HashSetInfo.TotalSize);
        foreach (Rigidbody rb in crowd)
        {
            EngineObject.Destroy(rb.gameObject);
        }

        int frames = StepUntil(() => Tree.HashSetInfo.TotalSize <= 1024, 5, "the table shrinks back");

        // The step that shrank it left nothing for the tree to find again: the pairs it holds are those it kept.
        RigidBody groundBody = ground.Link.Body!.Jitter;
        Assert.True(Held(resting.Body!.Jitter, groundBody) == 1, "the resting box keeps its pair with the ground after " + frames + " frames");

        // Woken, the box offers its pairs to the table again: one found where its hash leads is not added twice.
        StepUntil(resting.IsSleeping, 200, "the box is asleep");
        resting.WakeUp();
        Step(2);
        Assert.Equal(1, Held(resting.Body!.Jitter, groundBody));

        Rigidbody falling = Box(new Vector3(10f, 3f, 10f), 1f, "Falling");
        Rigidbody pushed = Box(new Vector3(-82f, 0.5f, -80f), 1f, "Pushed");
        pushed.velocity = new Vector3(4f, 0f, 0f);
        Step(120);
        Assert.InRange(resting.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(falling.transform.position.Y, 0.45f, 0.55f);
        Assert.True(pushed.transform.position.X < resting.transform.position.X - 0.9f, "the pushed box stops at the other, " + pushed.transform.position + " against " + resting.transform.position);
    }
}
