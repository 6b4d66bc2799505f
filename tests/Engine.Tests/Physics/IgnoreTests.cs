/*
 * Checks what an ignore flag does when it is set between colliders, through a group or between
 * layers: bodies pass through, triggers stay silent, and a sleeping body resting on the flagged
 * collider wakes. Tests flag a pair, step the world, and judge by where the bodies end up or what
 * was logged. An unflagged body often stands beside the flagged one, to show that the flag reaches
 * no further.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.TestSupport;
using P = Sinkhole.Engine.Physics.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>
/// Tests in one collection do not run side by side, which matters here because Log.Message is
/// static and would also count messages from another test.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class IgnoreTests : PhysicsFixture
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IgnoringTheGroundLetsABodyFallThroughAndClearingItLandsItAgain(bool asleepFirst)
    {
        BoxCollider ground = Ground();
        Rigidbody box = Box(new Vector3(0f, 0.5f, 0f));
        Collider col = box.GetComponent<Collider>()!;
        if (asleepFirst)
        {
            // Asleep, the body must be woken by the flag itself; after the five steps of the other
            // case it has only just been placed.
            StepUntil(box.IsSleeping, 400, "the box settles");
        }
        else
        {
            Step(5);
        }

        P.IgnoreCollision(col, ground);
        // Set as body and ground, read as ground and body: the order makes no difference.
        Assert.True(P.GetIgnoreCollision(ground, col));
        StepUntil(() => box.transform.position.Y < -2f, 120, "the box falls through the ignored ground");

        P.IgnoreCollision(col, ground, false);
        box.transform.position = new Vector3(0f, 2f, 0f);
        // Without this the box would keep the speed of its fall and hit the ground much harder
        // than from a drop of 1.5 units.
        box.velocity = Vector3.Zero;
        Step(120);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        BoxCollider ground = Ground();
        Rigidbody ghost = Box(new Vector3(0f, 1f, 0f), 1f, "Ghost");
        Rigidbody solid = Box(new Vector3(3f, 1f, 0f), 1f, "Solid");
        // The layer changes after the collider was made, so the existing collider has to take it
        // up.
        ghost.gameObject.layer = 9;
        P.IgnoreLayerCollision(9, ground.gameObject.layer);
        // Read with the layers swapped, and with 0 as the ground's layer.
        Assert.True(P.GetIgnoreLayerCollision(0, 9));
        Step(90);
        Assert.True(ghost.transform.position.Y < -2f, "layer 9 ignores the ground");
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.55f);
    }

    /// <summary>However the flag between a trigger and a body was set, the trigger hears nothing of that body.</summary>
    [Theory]
    [InlineData("body, trigger")]
    [InlineData("trigger, body")]
    [InlineData("trigger ignores the body's group")]
    [InlineData("the body ignores the trigger's group")]
    [InlineData("layers")]
    public void IgnoredPairMakesNoTriggerCallbacks(string how)
    {
        BoxCollider zone = Trigger<BoxCollider>(Vector3.Zero, new Vector3(4f), "Zone");
        TriggerLog log = zone.gameObject.AddComponent<TriggerLog>();
        Rigidbody a = Box(Vector3.Zero, 1f, "A");
        Rigidbody b = Box(new Vector3(1f, 0f, 0f), 1f, "B");
        // Without gravity both boxes stay inside the zone, which spans -2 to 2 on each axis.
        a.useGravity = b.useGravity = false;
        Collider ca = a.GetComponent<Collider>()!;
        switch (how)
        {
            case "body, trigger":
                P.IgnoreCollision(ca, zone);
                break;
            case "trigger, body":
                P.IgnoreCollision(zone, ca);
                break;
            case "trigger ignores the body's group":
                P.IgnoreCollision([zone], new ColliderGroup([ca]));
                break;
            case "the body ignores the trigger's group":
                P.IgnoreCollision([ca], new ColliderGroup([zone]));
                break;
            default:
                // Only A changes layer, so the zone still hears B.
                a.gameObject.layer = 9;
                P.IgnoreLayerCollision(9, zone.gameObject.layer);
                break;
        }

        Step(3);
        // B proves that the trigger works at all. The exact list also rules out a second enter for
        // B during the three steps.
        Assert.Equal(new[] { "enter B" }, log.events);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithAMessage()
    {
        var messages = new List<string>();
        Log.Message += (_, m) => messages.Add(m);
        // Both calls must log one message and return; an exception would fail the test before the
        // count.
        P.IgnoreCollision(null!, Ground());
        P.IgnoreLayerCollision(3, 40);
        Assert.Equal(2, messages.Count);
    }

    [Fact]
    public void OnlyTouchingPairsAreWokenByAFlag()
    {
        BoxCollider ground = Ground();
        Rigidbody near = Box(new Vector3(0f, 0.5f, 0f), 1f, "Near");
        Rigidbody far = Box(new Vector3(10f, 0.5f, 0f), 1f, "Far");
        var ring = new GameObject("Ring");
        ring.transform.position = new Vector3(-10f, 0.5f, 0f);
        Collider piece = ring.AddComponent<BoxCollider>();

        // Put to sleep as placed: no contact with the ground exists yet.
        near.Sleep();
        far.Sleep();
        Step();
        // The piece and the far box are 20 units apart, so the flag changes nothing that the box
        // rests on.
        P.IgnoreCollision(far.GetComponent<Collider>()!, piece);
        Assert.True(far.IsSleeping(), "a flag against something far away leaves the body asleep");
        // The box's bottom face is at y = 0, level with the ground's top, so the pair counts as
        // touching although the box was put to sleep where it was placed.
        P.IgnoreCollision(near.GetComponent<Collider>()!, ground);
        Assert.False(near.IsSleeping(), "a flag against the ground it stands on wakes it");
        StepUntil(() => near.transform.position.Y < -2f, 120, "and it falls through");
        Assert.True(far.IsSleeping());
    }
}
