/*
 * Checks overlap and ray queries against small scenes: layer masks, trigger handling, true shape
 * against bounding box, moved or disabled colliders, and the nearest hit of a ray. Most colliders
 * come from a helper that leaves the box at its default size. Many queries run before any step, so
 * a collider must be found as soon as it is added, while a move through the transform is stepped
 * once before it is queried.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using P = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    private static Collider At(Vector3 position, int layer, string name, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.isTrigger = trigger;
        return c;
    }

    [Theory]
    [InlineData(P.AllLayers, QueryTriggerInteraction.UseGlobal, "Car,Far?,House,Zone")]
    [InlineData(1 << 8, QueryTriggerInteraction.UseGlobal, "Car")]
    [InlineData((1 << 8) | (1 << 9), QueryTriggerInteraction.Ignore, "Car,House")]
    [InlineData(1 << 10, QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(1 << 11, QueryTriggerInteraction.UseGlobal, "")]
    public void OverlapSphereFindsCollidersOnTheMaskedLayers(int mask, QueryTriggerInteraction triggers, string expected)
    {
        // With unit boxes the nearest faces lie 0.5, 0.7 and 0.8 from the origin, all within the
        // radius of 1, while the last box begins at 9.5.
        At(new Vector3(1f, 0f, 0f), 8, "Car");
        At(new Vector3(-1.2f, 0f, 0f), 9, "House");
        At(new Vector3(0f, 0f, 1.3f), 10, "Zone", trigger: true);
        At(new Vector3(10f, 0f, 0f), 8, "Far?");
        // A name ending in a question mark stands in the scene but must not be found, so it is
        // dropped here: "Car,Far?,House,Zone" becomes Car, House, Zone. The list must be written
        // in name order, because the result is sorted before the two are compared.
        string[] want = expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Where(n => !n.EndsWith('?')).ToArray();
        string[] got = P.OverlapSphere(Vector3.Zero, 1f, mask, triggers).Select(c => c.name).Order().ToArray();
        Assert.Equal(want, got);
    }

    [Fact]
    public void OverlapSphereTestsTheShapeNotItsBox()
    {
        var go = new GameObject("Turned");
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);

        // The turned cube's box reaches x = 0.707; its face along x = y = z = 0.6 is not there.
        Assert.Empty(P.OverlapSphere(new Vector3(0.6f, 0f, 0.6f), 0.1f));
        // This sphere's centre is inside the cube, whose edge points along x. The one before it
        // lay 0.849 out along a face normal, 0.349 beyond the face at 0.5.
        Assert.Single(P.OverlapSphere(new Vector3(0.65f, 0f, 0f), 0.1f));
        var buffer = new Collider[4];
        Assert.Equal(1, P.OverlapSphereNonAlloc(Vector3.Zero, 0.2f, buffer));
        Assert.True(P.CheckSphere(Vector3.Zero, 0.2f));
    }

    [Fact]
    public void MovedAndDisabledCollidersAreFoundWhereTheyAre()
    {
        Collider c = At(Vector3.Zero, 0, "Mover");
        Rigidbody rb = c.gameObject.AddComponent<Rigidbody>();
        rb.useGravity = false;
        Assert.Single(P.OverlapSphere(Vector3.Zero, 0.1f));
        c.transform.position = new Vector3(5f, 0f, 0f);
        Step();
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 0.1f));
        Assert.Single(P.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));
        c.enabled = false;
        // No step comes between disabling and asking, so the query itself must already leave the
        // collider out.
        Assert.Empty(P.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void RaycastHitsTheNearestColliderOnTheMask()
    {
        BoxCollider ground = Ground();
        Collider roof = At(new Vector3(0f, 3f, 0f), 9, "Roof");
        Assert.True(P.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(roof, hit.collider);
        // The roof's top is at 3.5, so the ray from 10 travels 6.5.
        Assert.Equal(6.5f, hit.distance, 3);
        // The inverted mask takes every layer but the roof's, so the ray passes through it to the
        // ground's top at 0.
        Assert.True(P.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit, 100f, ~(1 << 9)));
        Assert.Same(ground, hit.collider);
        Assert.Equal(10f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // A ray of length 5 ends at y = 5, short of the roof's top.
        Assert.False(P.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 5f));
    }
}
