/*
 * Covers how a rigidbody and its transform keep in step: writing the transform moves the body, and
 * stepping writes a dynamic body's position back. Other tests cover forces, drag, sleep, bodies of
 * several colliders, adding and removing a Rigidbody, and the fresh world made by GameLoop.Init.
 * Results that come from the solver are checked within a range, while a collider without a body
 * must stay exactly where it is.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class MotionTests : PhysicsFixture
{
    [Fact]
    public void KinematicBodyMovedByItsTransformWakesAndPushesADynamicOne()
    {
        Ground();
        Rigidbody box = Box(new Vector3(0f, 0.5f, 0f), 1f, "Box");
        Rigidbody pusher = Box(new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 2f), "Pusher", kinematic: true);
        // The box has to be asleep first, as being woken by the pusher is part of what is tested.
        StepUntil(box.IsSleeping, 400, "the box settles");
        for (int i = 0; i < 90; i++)
        {
            // Over 90 steps the pusher goes 4.5 units, from -3 to 1.5. It meets the box when its
            // centre is at -1, after 40 steps, and pushes it from there on.
            pusher.transform.position += new Vector3(3f / 60f, 0f, 0f);
            Step();
        }

        Assert.False(box.IsSleeping());
        Assert.True(box.transform.position.X > 0.9f, "pushed along, at " + box.transform.position);
        // Centres of two unit boxes in contact are 1 apart; 0.1 is left for overlap.
        Assert.True(box.transform.position.X >= pusher.transform.position.X + 0.9f, "kept in front of the pusher");
        Assert.InRange(pusher.transform.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void ChildCollidersJoinTheParentsBodyAndTheCentreOfMassFollowsThem()
    {
        Ground();
        var root = new GameObject("Dumbbell");
        root.transform.position = new Vector3(0f, 2f, 0f);
        foreach (float x in new[] { -1f, 1f })
        {
            var end = new GameObject("End");
            end.transform.SetParent(root.transform, false);
            end.transform.localPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        }

        // Added after the child colliders, so the body has to gather those already there.
        Rigidbody rb = root.AddComponent<Rigidbody>();
        Assert.All(root.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.attachedRigidbody));
        StepUntil(rb.IsSleeping, 400, "the dumbbell settles");
        Assert.InRange(root.transform.position.Y, 0.2f, 0.3f);
        Assert.InRange(rb.worldCenterOfMass.Y, 0.2f, 0.3f);
        // A dot product of 0.999 is a turn of about 5 degrees.
        Assert.True(Quaternion.Dot(root.transform.rotation, Quaternion.Identity) > 0.999f, "lands flat on both ends");
    }

    [Fact]
    public void OffsetCentreRestsWhereItsShapeIs()
    {
        Ground();
        var go = new GameObject("Building");
        go.transform.position = new Vector3(0f, 1f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 4f, 1f);
        // Raises the box by half its height, so the transform marks its base: at rest the
        // transform is at 0 while the bounds and the centre of mass are at 2.
        box.center = new Vector3(0f, 2f, 0f);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        StepUntil(rb.IsSleeping, 400);
        Assert.InRange(go.transform.position.Y, -0.05f, 0.05f);
        Assert.InRange(box.bounds.center.Y, 1.95f, 2.05f);
        Assert.InRange(rb.worldCenterOfMass.Y, 1.95f, 2.05f);
    }

    [Fact]
    public void AddingAndRemovingARigidbodyTurnsAStaticColliderDynamicAndBack()
    {
        Ground();
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(0f, 3f, 0f);
        go.AddComponent<BoxCollider>();
        Step(30);
        // Equality is exact because no step may write to a collider that has no body.
        Assert.Equal(3f, go.transform.position.Y);
        Rigidbody rb = go.AddComponent<Rigidbody>();
        Step(30);
        Assert.True(go.transform.position.Y < 2.5f);
        EngineObject.Destroy(rb);
        // The body goes away during this step, so the resting height is read after it.
        Step();
        float y = go.transform.position.Y;
        Step(30);
        Assert.Equal(y, go.transform.position.Y);
        Assert.Null(go.GetComponent<Collider>()!.attachedRigidbody);
    }

    [Fact]
    public void VelocitiesForcesAndSleepControls()
    {
        Rigidbody rb = Box(Vector3.Zero, 1f);
        rb.useGravity = false;
        rb.mass = 2f;
        rb.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        // An impulse is divided by the mass, 4 / 2 = 2, and shows in the velocity without a step.
        Assert.Equal(2f, rb.velocity.X, 4);
        rb.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        // VelocityChange leaves the mass out: 2 + 1 = 3.
        Assert.Equal(3f, rb.velocity.X, 4);
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, 120f, 0f));
        // A plain force needs a step to act: 120 / 2 = 60 units per second squared, which over
        // 1/60 second gives about 1.
        Step(2);
        Assert.True(rb.velocity.Y > 0.5f, "a force accelerates over the step");
        rb.angularVelocity = new Vector3(0f, 1f, 0f);
        Assert.Equal(1f, rb.angularVelocity.Y, 4);

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        rb.Sleep();
        // Sleep has to outlast a step, not just read true straight after the call.
        Step();
        Assert.True(rb.IsSleeping());
        rb.ResetInertiaTensor();

        rb.mass = 0f;
        // A mass of zero is refused and the earlier value stays.
        Assert.Equal(2f, rb.mass);
    }

    [Fact]
    public void CodeMovesADynamicBodyByItsTransform()
    {
        Ground();
        Rigidbody rb = Box(new Vector3(0f, 0.5f, 0f));
        StepUntil(rb.IsSleeping, 400);
        // The body is asleep when it is moved, so the new position must both reach the simulation
        // and wake it, or it would hang at y = 3.
        rb.transform.position = new Vector3(5f, 3f, 0f);
        rb.velocity = Vector3.Zero;
        Step();
        Assert.InRange(rb.transform.position.X, 4.99f, 5.01f);
        StepUntil(rb.IsSleeping, 400);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void InitStartsAFreshWorld()
    {
        Ground();
        Box(new Vector3(0f, 1f, 0f));
        Step();
        PhysicsWorld first = PhysicsWorld.Current;
        Assert.Equal(2, first.BodyCount);
        // Changed so that the check below can tell that Init puts the default back.
        Sinkhole.Engine.Physics.Physics.gravity = new Vector3(0f, -20f, 0f);
        GameLoop.Init(Clock, 1);
        Assert.NotSame(first, PhysicsWorld.Current);
        Assert.Equal(0, PhysicsWorld.Current.BodyCount);
        Assert.Equal(-9.81f, Sinkhole.Engine.Physics.Physics.gravity.Y);
        Rigidbody rb = Box(new Vector3(0f, 1f, 0f));
        Step(10);
        // There is no ground in the new world, so any step makes the box fall.
        Assert.True(rb.transform.position.Y < 1f, "the new world steps");
    }

    /// <summary>
    /// After 60 steps, one second, the speed is close to e to the power of -drag: about 0.37 for a
    /// drag of 1 and 0.007 for 5. The ranges leave room for the error of stepping.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.99f, 1.01f)]
    [InlineData(1f, 0.33f, 0.40f)]
    [InlineData(5f, 0.0f, 0.02f)]
    public void DragSlowsABodyPerSecond(float drag, float min, float max)
    {
        Rigidbody rb = Box(Vector3.Zero);
        rb.useGravity = false;
        rb.drag = drag;
        rb.velocity = new Vector3(1f, 0f, 0f);
        Step(60);
        Assert.InRange(rb.velocity.X, min, max);
    }
}
