/*
 * Checks that collider shapes, scales and poses set from code reach the physics world. Bodies must
 * settle at the height their shape gives them and fall when their support shrinks or moves away,
 * and overlap queries must find static, child and grandchild colliders where their transforms put
 * them. The tests follow one path: build a scene, let it step or settle, change a transform, step
 * again, then read positions or query both the new place and the old.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.TestSupport;
using P = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. One test here counts
/// messages from the static Log.Message event, which messages raised by other tests would reach as
/// well.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ShapeTests : PhysicsFixture
{
    /// <summary>
    /// Direction 1 stands the shape upright along y, while 0 and 2 lay it on its side; the sphere
    /// ignores it. A name other than sphere or capsule gives a cylinder.
    /// </summary>
    private static Rigidbody Drop(string shape, int direction)
    {
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0f, 3f, 0f);
        switch (shape)
        {
            case "sphere":
                go.AddComponent<SphereCollider>().radius = 0.5f;
                break;
            case "capsule":
                CapsuleCollider cap = go.AddComponent<CapsuleCollider>();
                cap.radius = 0.5f;
                cap.height = 3f;
                cap.direction = direction;
                break;
            default:
                CylinderCollider cyl = go.AddComponent<CylinderCollider>();
                cyl.radius = 0.5f;
                cyl.height = 3f;
                cyl.direction = direction;
                break;
        }

        Rigidbody rb = go.AddComponent<Rigidbody>();
        // With rotation frozen an upright capsule cannot topple and a lying one cannot roll, so
        // the resting height depends on the shape alone.
        rb.freezeRotation = true;
        return rb;
    }

    /// <summary>
    /// The resting height is half the vertical extent: 3 / 2 = 1.5 upright, or the radius 0.5 when
    /// lying. The capsule's height includes its round ends, or its upright bounds would be 4 high
    /// instead of 3.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1, 0.5f, 1f)]
    [InlineData("capsule", 1, 1.5f, 3f)]
    [InlineData("capsule", 0, 0.5f, 1f)]
    [InlineData("cylinder", 1, 1.5f, 3f)]
    [InlineData("cylinder", 2, 0.5f, 1f)]
    public void EachShapeRestsAtItsOwnHeight(string shape, int direction, float restY, float boundsHeight)
    {
        Ground();
        Rigidbody rb = Drop(shape, direction);
        StepUntil(rb.IsSleeping, 600, shape + " settles");
        Assert.InRange(rb.transform.position.Y, restY - 0.05f, restY + 0.05f);
        Collider c = rb.GetComponent<Collider>()!;
        Assert.InRange(c.bounds.size.Y, boundsHeight - 0.01f, boundsHeight + 0.01f);
    }

    [Fact]
    public void ScaleChangesTheShape()
    {
        BoxCollider ground = Ground();
        Rigidbody box = Box(new Vector3(5f, 0.5f, 0f));
        StepUntil(box.IsSleeping, 400);
        // The half height grows from 0.5 to 1 while the centre is still at 0.5, so the box starts
        // out sunk into the ground and has to be pushed up to rest at y = 1.
        box.transform.localScale = new Vector3(2f);
        Step();
        Assert.InRange(box.GetComponent<Collider>()!.bounds.size.X, 1.99f, 2.01f);
        StepUntil(box.IsSleeping, 400);
        Assert.InRange(box.transform.position.Y, 0.95f, 1.05f);

        // The ground shrinks from 40 to 4 across and now ends at x = 2, while the box, 2 wide,
        // stands around x = 5.
        ground.transform.localScale = new Vector3(0.1f, 1f, 0.1f);
        Step(60);
        Assert.True(box.transform.position.Y < 0f, "the shrunken ground no longer holds the box");
    }

    [Fact]
    public void StaticColliderMovedByCodeIsFoundThereAndDropsWhatRestedOnIt()
    {
        BoxCollider shelf = Ground(size: 2f, top: 1f);
        Rigidbody box = Box(new Vector3(0f, 1.5f, 0f));
        StepUntil(box.IsSleeping, 400);
        // The box is asleep at this point, so taking the shelf away must also wake it, or it would
        // hang in the air. There is no other ground to catch it.
        shelf.transform.position = new Vector3(10f, 0.5f, 0f);
        Step(60);
        Assert.True(box.transform.position.Y < 0f, "the box falls once its shelf has gone");
        Assert.Same(shelf, Assert.Single(P.OverlapSphere(new Vector3(10f, 0.5f, 0f), 0.1f)));
    }

    [Fact]
    public void ChildColliderMovedOnItsBodyIsRebuiltThere()
    {
        var root = new GameObject("Root");
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        arm.AddComponent<BoxCollider>();
        Step();
        Assert.Single(P.OverlapSphere(Vector3.Zero, 0.1f));
        // Only the local pose changes and the body stays where it is, so the shape must be placed
        // anew relative to the body.
        arm.transform.localPosition = new Vector3(0f, 0f, 4f);
        Step();
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 0.1f));
        Assert.Single(P.OverlapSphere(new Vector3(0f, 0f, 4f), 0.1f));
    }

    [Fact]
    public void APoseThatIsNotANumberIsRefusedOnceAndTheWorldGoesOn()
    {
        var messages = new List<string>();
        Log.Message += (_, m) => messages.Add(m);
        Ground();
        Rigidbody bad = Box(new Vector3(0f, 2f, 0f), 1f, "Bad");
        Rigidbody good = Box(new Vector3(3f, 2f, 0f), 1f, "Good");
        Step();
        bad.transform.position = new Vector3(float.NaN, 0f, 0f);
        Step(60);
        // Sixty steps follow the bad pose, yet just one message may mention it, and the other box
        // must still land at half its height.
        Assert.Single(messages, m => m.Contains("not a number", StringComparison.Ordinal));
        Assert.InRange(good.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void GrandchildColliderFollowsItsParentMovingOnTheBody()
    {
        var root = new GameObject("Root");
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        var hand = new GameObject("Hand");
        hand.transform.SetParent(arm.transform, false);
        hand.AddComponent<BoxCollider>();
        Step();

        // Nothing reads the arm's world matrix here, so the root's moves stop at it and never reach the hand.
        root.transform.position = new Vector3(1f, 0f, 0f);
        Step();
        root.transform.position = new Vector3(2f, 0f, 0f);
        Step();
        arm.transform.localPosition = new Vector3(0f, 0f, 4f);
        Step();
        // The hand's own transform was not touched: its place is the root's x = 2 plus the arm's z
        // = 4.
        Assert.Single(P.OverlapSphere(new Vector3(2f, 0f, 4f), 0.1f));
        Assert.Empty(P.OverlapSphere(new Vector3(2f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void StaticPiecesUnderASlidingParentFollowEveryMoveAndStayPutWhenItStops()
    {
        var ring = new GameObject("Ring");
        var pieces = new List<BoxCollider>();
        for (int i = 0; i < 2; i++)
        {
            var piece = new GameObject("Piece" + i);
            piece.transform.SetParent(ring.transform, false);
            piece.transform.localPosition = new Vector3(i * 3f, 0f, 0f);
            pieces.Add(piece.AddComponent<BoxCollider>());
        }

        Step();
        for (int i = 1; i <= 30; i++)
        {
            // Two moves between steps: the second finds the pieces' world matrices already stale.
            ring.transform.position = new Vector3(0f, 0f, i - 0.5f);
            ring.transform.position = new Vector3(0f, 0f, i);
            Step();
        }

        // Ten steps without a move would show a piece that drifts on or falls back once its parent
        // stops.
        Step(10);
        Assert.Same(pieces[0], Assert.Single(P.OverlapSphere(new Vector3(0f, 0f, 30f), 0.1f)));
        Assert.Same(pieces[1], Assert.Single(P.OverlapSphere(new Vector3(3f, 0f, 30f), 0.1f)));
        // Each piece reaches only from z = 29.5 to 30.5, so a hit at 29 would mean a pose left one
        // step behind.
        Assert.Empty(P.OverlapSphere(new Vector3(0f, 0f, 29f), 0.1f));
    }
}
