/*
 * Checks that a dropped box settles, and that a bare copy of the physics world keeps pace with the
 * live one. The second test steps both worlds in turn by equal counts, then compares how many
 * bodies move and how high one of them is. Only the live world is driven through the engine; the
 * copy is stepped directly.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsFixture
{
    [Fact]
    public void BoxFallsOntoGroundRestsAndSleeps()
    {
        Ground();
        Rigidbody box = Box(new Vector3(0f, 3f, 0f));
        Step(10);
        Assert.True(box.transform.position.Y < 2.9f, "the box falls");
        StepUntil(box.IsSleeping, 400, "the box falls asleep");
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
        Assert.True(box.velocity.Length() < 0.01f);
    }

    [Fact]
    public void BareCopyHoldsTheSameBodiesAndBehavesTheSame()
    {
        Ground();
        var resting = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            resting.Add(Box(new Vector3(i * 2f, 0.5f, 0f)));
        }

        var compound = new GameObject("Compound");
        compound.transform.position = new Vector3(0f, 4f, 5f);
        var part = new GameObject("Part");
        part.transform.SetParent(compound.transform, false);
        part.transform.localPosition = new Vector3(1f, 0f, 0f);
        part.AddComponent<SphereCollider>();
        compound.AddComponent<BoxCollider>();
        Rigidbody falling = compound.AddComponent<Rigidbody>();
        // Waits for the five boxes alone, so the copy is taken with sleeping bodies in it.
        StepUntil(() => resting.All(r => r.IsSleeping()), 400);

        using Jitter2.World bare = Sinkhole.Engine.Physics.Physics.CopyToBareWorld();
        Assert.Equal(PhysicsWorld.Current.Jitter.RigidBodies.Count, bare.RigidBodies.Count);
        for (int i = 0; i < 2; i++)
        {
            bare.Step(Frame, false);
            Step();
        }

        Assert.Equal(Moving(PhysicsWorld.Current.Jitter), Moving(bare));
        for (int i = 0; i < 240; i++)
        {
            bare.Step(Frame, false);
            Step();
        }

        // The copy is searched by shape count: the compound is the body with two shapes, a box and
        // a sphere.
        Jitter2.Dynamics.RigidBody twin = bare.RigidBodies.Elements.ToArray().First(b => b.Shapes.Count == 2);
        // Compares centres of mass, as the sphere at x = 1 pulls the compound's centre away from
        // its transform.
        Assert.Equal(falling.worldCenterOfMass.Y, twin.Position.Y, 2);
        Assert.Equal(Moving(PhysicsWorld.Current.Jitter), Moving(bare));
    }

    /// <summary>
    /// Sleeping and static bodies drop out of the count.
    /// </summary>
    private static int Moving(Jitter2.World w) =>
        w.RigidBodies.Elements.ToArray().Count(b => b.IsActive && b.MotionType != Jitter2.Dynamics.MotionType.Static);
}
