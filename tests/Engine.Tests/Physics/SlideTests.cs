using System.Numerics;
using Sinkhole.Engine.Physics;
using P = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// A static collider that code moves every step (a hole's ring piece) slides inside widened broad-phase boxes most of
/// the time: what rests on it, what lands on it and what asks where it is must see it where it is, near and far from
/// where the broad phase last took it in.
/// </summary>
public sealed class SlideTests : PhysicsFixture
{
    private static BoxCollider Slab(Vector3 position)
    {
        var go = new GameObject("Slab");
        go.transform.position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 0.5f, 4f);
        return box;
    }

    [Theory]
    [InlineData(0.02f, 10)]
    [InlineData(0.02f, 60)]
    [InlineData(0.3f, 10)]
    [InlineData(0.3f, 40)]
    [InlineData(-0.3f, 40)]
    [InlineData(-0.02f, 60)]
    public void ASlidStaticHoldsWhatLandsOnItAndRaysFindIt(float perStep, int steps)
    {
        // Checked at the leading side, where the slab only just reached, whichever way it slides.
        float s = MathF.Sign(perStep);
        BoxCollider slab = Slab(Vector3.Zero);
        for (int i = 0; i < steps; i++)
        {
            slab.transform.position += new Vector3(perStep, 0f, perStep / 2f);
            Step();
            AssertTreeHolds(slab);
        }

        Vector3 at = slab.transform.position;
        Rigidbody box = Box(at + new Vector3(1.6f * s, 2f, 1.6f * s), 0.5f);
        StepUntil(box.IsSleeping, 400, "the box lands and settles");
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);

        Assert.True(P.Raycast(at + new Vector3(1.95f * s, 5f, 1.95f * s), -Vector3.UnitY, out RaycastHit hit, 10f), "a ray finds the slab at " + at);
        Assert.Same(slab, hit.collider);
        Assert.False(P.Raycast(at + new Vector3(-2.1f * s, 5f, 0f), -Vector3.UnitY, 10f), "nor beyond its edge");
        Assert.Equal(["Slab"], P.OverlapSphere(at + new Vector3(1.98f * s, 0f, 0f), 0.01f).Select(c => c.name));
    }

    /// <summary>The box the broad-phase tree keeps for the collider's shape holds the shape where it is now.</summary>
    private static void AssertTreeHolds(Collider c)
    {
        Jitter2.Collision.Shapes.RigidBodyShape shape = c.Link.BodyShape!;
        Jitter2.LinearMath.JBoundingBox tree = P.jitterWorld.DynamicTree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.AsJBoundingBox();
        Assert.True(Jitter2.LinearMath.JBoundingBox.Contains(tree, shape.WorldBoundingBox), "the tree's box holds the shape");
    }

    [Fact]
    public void WhatRestsOnASlidingStaticStaysPutAndDropsWhenTheEdgePassesUnderIt()
    {
        BoxCollider slab = Slab(Vector3.Zero);
        Rigidbody box = Box(new Vector3(0f, 0.75f, 0f), 1f);
        StepUntil(box.IsSleeping, 400, "the box settles on the slab");
        for (int i = 0; i < 30; i++)
        {
            slab.transform.position += new Vector3(0.05f, 0f, 0f);
            Step();
        }

        // A jump of the static leaves the box where it was: no friction carries it along.
        Assert.InRange(box.transform.position.X, -0.05f, 0.05f);
        Assert.InRange(box.transform.position.Y, 0.7f, 0.8f);
        for (int i = 0; i < 60; i++)
        {
            slab.transform.position += new Vector3(0.05f, 0f, 0f);
            Step();
        }

        Step(60);
        Assert.True(box.transform.position.Y < -1f, "the box fell once the slab left, at " + box.transform.position);
    }
    [Fact]
    public void WhatFallsAsleepOnAStaticThatNeverStopsStillDropsWhenTheEdgePassesUnderIt()
    {
        // The slab moves from its first step on, so it never goes to sleep; the box lands on it and sleeps there.
        BoxCollider slab = Slab(Vector3.Zero);
        Rigidbody box = Box(new Vector3(0f, 1.5f, 0f), 1f);
        int moved = 0;
        void Slide()
        {
            slab.transform.position += new Vector3(0.004f, 0f, 0f);
            moved++;
            Step();
        }

        for (int i = 0; i < 400 && !box.IsSleeping(); i++)
        {
            Slide();
        }

        Assert.True(box.IsSleeping(), "the box settles on the sliding slab");
        Assert.InRange(box.transform.position.Y, 0.7f, 0.8f);
        while (moved < 1000)
        {
            Slide();
        }

        Step(60);
        Assert.True(box.transform.position.Y < -1f, "the box fell once the slab left, at " + box.transform.position);
    }
}
