/*
 * Checks when moving bodies and pieces enter and leave a trigger, judged by true shapes and not by
 * their bounding boxes. Each test moves something by velocity or by writing its transform, steps,
 * and compares the trigger's log with the exact expected sequence, so a missed or repeated
 * callback fails it. The last two put a small box in the corner of a round trigger's bounds, where
 * the boxes overlap but the shapes do not.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    [Fact]
    public void EnterAndExitAreReportedOncePerChangeOnBothSides()
    {
        BoxCollider zone = Trigger<BoxCollider>(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), "Zone");
        TriggerLog zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        Rigidbody mover = Box(new Vector3(-5f, 0f, 0f), 0.5f, "Mover");
        mover.useGravity = false;
        TriggerLog moverLog = mover.gameObject.AddComponent<TriggerLog>();
        // The two touch while the mover's x is between -1.25 and 1.25 (half sizes 1 and 0.25). The
        // first 60 steps must end within that range and the next 60 beyond it.
        mover.velocity = new Vector3(6f, 0f, 0f);
        Step(60);
        Assert.Equal(new[] { "enter Mover" }, zoneLog.events);
        Assert.Equal(new[] { "enter Zone" }, moverLog.events);
        Step(60);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneLog.events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverLog.events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyThatLeavesTheShapeButNotItsBoxLeavesAndComesBack(bool kinematic)
    {
        // In the corner of a round trigger's box, outside the round side: boxes still touch, shapes do not.
        CylinderCollider zone = Trigger<CylinderCollider>(Vector3.Zero, Vector3.One, "Zone");
        zone.radius = 1f;
        TriggerLog log = zone.gameObject.AddComponent<TriggerLog>();
        Rigidbody mover = Box(new Vector3(0.3f, 0f, 0.3f), new Vector3(0.1f), "Mover", kinematic);
        mover.useGravity = false;
        PhysicsWorld world = PhysicsWorld.Current;
        var answers = new List<int>();
        // At 0.3 the mover is 0.42 from the axis, well inside the radius of 1. At 0.88 its nearest
        // corner, (0.83, 0.83), is 1.17 away, yet it still overlaps the box that ends at 1.
        foreach (Vector3 at in new[] { new Vector3(0.3f, 0f, 0.3f), new Vector3(0.88f, 0f, 0.88f), new Vector3(0.3f, 0f, 0.3f), new Vector3(0.88f, 0f, 0.88f) })
        {
            mover.transform.position = at;
            // Leftover velocity would carry the mover away from the place just set during the
            // three steps.
            mover.velocity = Vector3.Zero;
            Step(3);
            answers.Add(world.TriggerPairCount);
        }

        Assert.Equal(new[] { 1, 0, 1, 0 }, answers);
        Assert.Equal(new[] { "enter Mover", "exit Mover", "enter Mover", "exit Mover" }, log.events);
    }

    [Fact]
    public void PiecesCarriedAlongWithAMovingTriggerKeepTheirAnswerUntilTheyMoveOnIt()
    {
        // A hole's trigger and the pieces of its ring: all moved by code every frame, by the same amount.
        var hole = new GameObject("Hole");
        CylinderCollider zone = hole.AddComponent<CylinderCollider>();
        zone.isTrigger = true;
        zone.radius = 1f;
        hole.AddComponent<Rigidbody>().isKinematic = true;
        TriggerLog log = hole.AddComponent<TriggerLog>();
        // The helper serves here only to make a sized box: the trigger flag is cleared right
        // after, which leaves a solid piece without a body.
        BoxCollider touching = Trigger<BoxCollider>(new Vector3(0.9f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), "Touching");
        touching.isTrigger = false;
        // In the corner of the trigger's box but outside its round side: a candidate found apart.
        BoxCollider near = Trigger<BoxCollider>(new Vector3(0.9f, 0f, 0.9f), new Vector3(0.2f, 0.2f, 0.2f), "Near");
        near.isTrigger = false;
        var offsets = new[] { (touching.transform, new Vector3(0.9f, 0f, 0f)), (near.transform, new Vector3(0.9f, 0f, 0.9f)) };

        // Moves the hole and both pieces by the same amount before each step, so their relative
        // places hold. A given nearOffset is stored before the loop reads the array, so it applies
        // from that frame on and stays for later calls.
        void Slide(int frames, Vector3? nearOffset = null)
        {
            for (int i = 0; i < frames; i++)
            {
                hole.transform.position += new Vector3(0.05f, 0f, 0.03f);
                if (nearOffset is Vector3 o)
                {
                    offsets[1].Item2 = o;
                }

                foreach ((Transform t, Vector3 offset) in offsets)
                {
                    t.position = hole.transform.position + offset;
                }

                Step();
            }
        }

        Slide(30);
        // The touching piece starts at x = 0.65, inside the radius, while the near one's closest
        // corner, (0.8, 0.8), is 1.13 out.
        Assert.Equal(new[] { "enter Touching" }, log.events);
        // At 0.5 the near piece's closest corner is 0.57 from the axis, so it enters though the
        // hole's own motion is unchanged.
        Slide(10, new Vector3(0.5f, 0f, 0.5f));
        Assert.Equal(new[] { "enter Touching", "enter Near" }, log.events);
        Slide(10, new Vector3(0f, 0f, 3f));
        // Through all 50 frames the touching piece is entered once and never left, while the near
        // one, now 3 away, exits once.
        Assert.Equal(new[] { "enter Touching", "enter Near", "exit Near" }, log.events);
    }
}
