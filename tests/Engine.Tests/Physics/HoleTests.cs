/*
 * Plays through the hole rig: an object over the opening stops colliding with the ground and meets
 * the ring instead, so it falls if it fits and rests on the ring if it does not. The Eater on each
 * placed object switches the flags in its trigger callbacks, so the tests only place objects, move
 * or scale the root, and step. The last test places no object and checks that the ring's colliders
 * follow their transforms.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class HoleTests : PhysicsFixture
{
    [Fact]
    public void NarrowObjectFallsThroughToThePointTrigger()
    {
        var rig = new HoleRig(Ground(), radius: 1f);
        Eater box = rig.Place(new Vector3(0f, 0.25f, 0f), new Vector3(0.5f), "Narrow");
        StepUntil(() => box.eaten, 240, "the narrow box reaches the point trigger");
        // The point trigger's top is at -8, so a box of half height 0.25 touches it at about
        // -7.75.
        Assert.True(box.transform.position.Y < -7f);
    }

    [Fact]
    public void WideObjectRestsOnTheRingUntilTheHoleGrows()
    {
        var rig = new HoleRig(Ground(), radius: 1f);
        Eater wide = rig.Place(new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 3f), "Wide");
        Step(180);
        Assert.False(wide.eaten);
        // Being inside means the ground is ignored, so the ring alone holds the box up. The ring's
        // top is at 0, which puts the centre at 0.25.
        Assert.Equal(1, wide.inside);
        Assert.InRange(wide.transform.position.Y, 0.15f, 0.3f);

        // The ring's inner edge grows from 1 to 2.6, past the box's corners at 1.5 x 1.41 = 2.12.
        // Y keeps its scale, so the ring's top stays level with the ground.
        rig.Root.transform.localScale = new Vector3(2.6f, 1f, 2.6f);
        StepUntil(() => wide.eaten, 300, "the wide box falls once the hole has grown");
    }

    [Fact]
    public void ObjectBesideTheHoleKeepsStandingOnTheGround()
    {
        var rig = new HoleRig(Ground(), radius: 1f);
        Eater beside = rig.Place(new Vector3(3f, 0.25f, 0f), new Vector3(0.5f), "Beside");
        Step(120);
        Assert.Equal(0, beside.inside);
        Assert.InRange(beside.transform.position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void HoleMovingUnderARestingObjectSwallowsIt()
    {
        var rig = new HoleRig(Ground(), radius: 1f);
        Eater box = rig.Place(new Vector3(4f, 0.25f, 0f), new Vector3(0.5f), "Resting");
        Step(120);
        // The box must be asleep here, or the test would not show that the arriving hole wakes it.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping(), "the box has settled");
        for (int i = 0; i < 120 && !box.eaten; i++)
        {
            // At this pace the hole's centre reaches the box's starting place at x = 4 after 60
            // steps.
            rig.Root.transform.position += new Vector3(4f / 60f, 0f, 0f);
            Step();
        }

        StepUntil(() => box.eaten, 240, "the hole that arrived under it swallows it");
    }

    [Fact]
    public void RingPiecesMovedOutwardStayWhereTheirTransformsAre()
    {
        var rig = new HoleRig(Ground(), radius: 1f, pieces: 8);
        rig.Root.transform.position = new Vector3(2f, 0f, 3f);
        Step(2);
        for (int f = 1; f <= 10; f++)
        {
            // Like a growing hole: each piece pushed out along its direction, the root moving too.
            foreach (Collider border in rig.Borders)
            {
                Transform t = border.transform;
                // Y is left out because the pieces sit at -0.5, and the push must stay level.
                Vector3 dir = Vector3.Normalize(new Vector3(t.localPosition.X, 0f, t.localPosition.Z));
                t.localPosition += dir * 0.05f;
            }

            rig.Root.transform.position += new Vector3(0.02f, 0f, 0f);
            Step();
            foreach (Collider border in rig.Borders)
            {
                Bounds want = border.bounds;
                // Other colliders may overlap this tiny sphere too, so the hit is searched for
                // this very piece.
                Collider? hit = Sinkhole.Engine.Physics.Physics.OverlapSphere(want.center, 0.01f).FirstOrDefault(c => c == border);
                Assert.True(hit != null, "frame " + f + ": " + border.name + " is where its transform is, " + want.center);
            }
        }
    }
}
