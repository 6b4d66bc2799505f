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

    private static bool Paired(RigidBody a, RigidBody b)
    {
        bool found = false;
        Tree.EnumerateOverlaps((x, y) =>
        {
            RigidBody bx = ((RigidBodyShape)x).RigidBody;
            RigidBody by = ((RigidBodyShape)y).RigidBody;
            found |= (bx == a && by == b) || (bx == b && by == a);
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
        Assert.True(Paired(resting.Body!.Jitter, groundBody), "the resting box keeps its pair with the ground after " + frames + " frames");

        Rigidbody falling = Box(new Vector3(10f, 3f, 10f), 1f, "Falling");
        Rigidbody pushed = Box(new Vector3(-82f, 0.5f, -80f), 1f, "Pushed");
        pushed.velocity = new Vector3(4f, 0f, 0f);
        Step(120);
        Assert.InRange(resting.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(falling.transform.position.Y, 0.45f, 0.55f);
        Assert.True(pushed.transform.position.X < resting.transform.position.X - 0.9f, "the pushed box stops at the other, " + pushed.transform.position + " against " + resting.transform.position);
    }
}
