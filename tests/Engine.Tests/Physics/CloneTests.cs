/*
 * Makes two copies of a crate, from a template or from a live object, and checks that each has its
 * own rigidbody and ignore flags. One copy ignores the ground and falls through while the other
 * lands. The first is then destroyed and the second dropped again, to show that it does not depend
 * on its twin.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using P = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class CloneTests : PhysicsFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClonesGetTheirOwnBodiesAndFlags(bool fromTemplate)
    {
        BoxCollider ground = Ground();
        GameObject original = fromTemplate ? GameObject.CreateTemplate("Crate") : new GameObject("Crate");
        original.transform.position = new Vector3(0f, 5f, 0f);
        original.AddComponent<BoxCollider>();
        original.AddComponent<Rigidbody>();
        if (!fromTemplate)
        {
            Step();
        }

        GameObject a = EngineObject.Instantiate(original, new Vector3(-3f, 1f, 0f), Quaternion.Identity);
        GameObject b = EngineObject.Instantiate(original, new Vector3(3f, 1f, 0f), Quaternion.Identity);
        Collider ca = a.GetComponent<Collider>()!;
        Collider cb = b.GetComponent<Collider>()!;
        P.IgnoreCollision(ca, ground);
        Assert.False(P.GetIgnoreCollision(cb, ground));
        Assert.Same(a.GetComponent<Rigidbody>(), ca.attachedRigidbody);
        // At 60 steps a second this is 1.5 seconds, in which a free fall covers about 11 units,
        // far past the -2 checked below.
        Step(90);
        Assert.True(a.transform.position.Y < -2f, "the copy that ignores the ground falls through");
        Assert.InRange(b.transform.position.Y, 0.45f, 0.55f);
        Assert.InRange(b.transform.position.X, 2.9f, 3.1f);

        EngineObject.Destroy(a);
        // Lets the destruction go through before the other copy is moved.
        Step(2);
        b.transform.position = new Vector3(3f, 3f, 0f);
        Step(90);
        Assert.InRange(b.transform.position.Y, 0.45f, 0.55f);
        if (!fromTemplate)
        {
            Assert.InRange(original.transform.position.Y, 0.45f, 0.55f);
        }
    }
}
