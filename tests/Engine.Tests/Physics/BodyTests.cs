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
}
