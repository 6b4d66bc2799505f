/*
 * Checks how trigger contacts last and end through sleep, destruction, deactivation and disabling,
 * not only through motion. Most tests start from a visitor already inside a zone, change one side,
 * step, and then compare the event logs of both sides, since the side that is gone must not be
 * called. The others build their own scenes for long frames, for triggers meeting triggers, and
 * for a moving hole that falls asleep.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

public sealed class TriggerLifecycleTests : PhysicsFixture
{
    /// <summary>
    /// Hands back logs that already hold one enter each, so every expected list in the callers
    /// begins with it. The box stands from y = 0 to 1 in a zone from 0 to 2, so it is inside from
    /// the start and has no need to fall.
    /// </summary>
    private (TriggerLog Zone, TriggerLog Visitor, Rigidbody Body) VisitorInsideZone()
    {
        Ground();
        BoxCollider zone = Trigger<BoxCollider>(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), "Zone");
        TriggerLog zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        Rigidbody body = Box(new Vector3(0f, 0.5f, 0f), 1f, "Visitor");
        TriggerLog visitorLog = body.gameObject.AddComponent<TriggerLog>();
        Step(2);
        Assert.Equal(new[] { "enter Visitor" }, zoneLog.events);
        return (zoneLog, visitorLog, body);
    }

    [Fact]
    public void ABodyAsleepInsideATriggerStaysInside()
    {
        (TriggerLog zone, TriggerLog visitor, Rigidbody body) = VisitorInsideZone();
        StepUntil(body.IsSleeping, 400, "the visitor falls asleep");
        // Sleeping bodies no longer move, and over these steps the pair must be neither dropped
        // nor entered a second time.
        Step(300);
        Assert.Equal(new[] { "enter Visitor" }, zone.events);
        Assert.Equal(new[] { "enter Zone" }, visitor.events);
        // Both logs come from this one pair; the ground, which the zone's lower face touches, adds
        // none.
        Assert.Equal(1, PhysicsWorld.Current.TriggerPairCount);
    }

    [Fact]
    public void DestroyedVisitorLeavesOnceAndGetsNoCallbackAfterDeath()
    {
        (TriggerLog zone, TriggerLog visitor, Rigidbody body) = VisitorInsideZone();
        EngineObject.Destroy(body.gameObject);
        Step(5);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, zone.events);
        // The log can still be read after its object is destroyed, and it must end with the enter:
        // the exit goes only to the side that lives on.
        Assert.Equal(new[] { "enter Zone" }, visitor.events);
        Assert.Equal(0, PhysicsWorld.Current.TriggerPairCount);
    }

    [Fact]
    public void DeactivatedVisitorLeavesAndReturnsWhenActivatedAgain()
    {
        (TriggerLog zone, TriggerLog visitor, Rigidbody body) = VisitorInsideZone();
        body.gameObject.SetActive(false);
        Step(3);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, zone.events);
        Assert.Equal(new[] { "enter Zone" }, visitor.events);
        body.gameObject.SetActive(true);
        Step(3);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor", "enter Visitor" }, zone.events);
        // Two enters in a row are right here: the visitor was inactive when the contact ended, so
        // it was not told of the exit.
        Assert.Equal(new[] { "enter Zone", "enter Zone" }, visitor.events);
    }

    [Fact]
    public void DisabledColliderLeavesOnBothSidesWhileItsObjectLives()
    {
        (TriggerLog zone, TriggerLog visitor, Rigidbody body) = VisitorInsideZone();
        body.GetComponent<Collider>()!.enabled = false;
        Step(2);
        Assert.Equal(new[] { "enter Visitor", "exit Visitor" }, zone.events);
        // Only the collider is off. The visitor's object is still active and so hears the exit
        // too, unlike when the whole object is deactivated.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, visitor.events);
    }

    [Fact]
    public void DestroyedTriggerTellsTheVisitorItLeft()
    {
        (TriggerLog zone, TriggerLog visitor, _) = VisitorInsideZone();
        EngineObject.Destroy(zone.gameObject);
        Step(3);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, visitor.events);
        Assert.Equal(new[] { "enter Visitor" }, zone.events);
    }

    [Fact]
    public void SeveralStepsInOneFrameReportOnce()
    {
        BoxCollider zone = Trigger<BoxCollider>(Vector3.Zero, new Vector3(2f), "Zone");
        TriggerLog log = zone.gameObject.AddComponent<TriggerLog>();
        Rigidbody mover = Box(new Vector3(-3f, 0f, 0f), 0.5f, "Mover");
        mover.useGravity = false;
        mover.velocity = new Vector3(4f, 0f, 0f);
        Step(30, dt: 1f / 20f);
        // In 30 frames of 0.05 s the mover covers 4 * 1.5 = 6 units, from x = -3 to 3, and so
        // passes right through the zone between -1 and 1.
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, log.events);
    }

    [Fact]
    public void TriggersMeetTriggersAndTheRigidbodysObjectHearsToo()
    {
        var hole = new GameObject("HoleRoot");
        Rigidbody rb = hole.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        TriggerLog rootLog = hole.AddComponent<TriggerLog>();
        // The child has no body of its own, so its collider belongs to the root's. That is why one
        // contact is logged on both the child and the root.
        var child = new GameObject("HoleZone");
        child.transform.SetParent(hole.transform, false);
        SphereCollider mine = child.AddComponent<SphereCollider>();
        mine.isTrigger = true;
        TriggerLog childLog = child.AddComponent<TriggerLog>();
        SphereCollider other = Trigger<SphereCollider>(new Vector3(3f, 0f, 0f), Vector3.One, "OtherZone");
        Step(2);
        Assert.Empty(childLog.events);
        Assert.Same(rb, mine.attachedRigidbody);
        hole.transform.position = new Vector3(2.5f, 0f, 0f);
        Step(2);
        Assert.Equal(new[] { "enter OtherZone" }, childLog.events);
        Assert.Equal(new[] { "enter OtherZone" }, rootLog.events);
        // The other trigger has no body at all; the hole's body is enough for the two to meet.
        Assert.Null(other.attachedRigidbody);
    }

    [Fact]
    public void AHoleThatStopsAndSleepsKeepsWhatIsInside()
    {
        Ground();
        Rigidbody box = Box(new Vector3(3f, 0.5f, 0f), 1f, "Guest");
        var hole = new GameObject("Hole");
        Rigidbody rb = hole.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        CylinderCollider zone = hole.AddComponent<CylinderCollider>();
        zone.isTrigger = true;
        zone.radius = 1.5f;
        zone.height = 1.8f;
        // The zone then reaches from y = 0.1 to 1.9 and stays clear of the ground, which would
        // otherwise show up in the log.
        zone.center = new Vector3(0f, 1f, 0f);
        TriggerLog log = hole.AddComponent<TriggerLog>();
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 bring the hole to x = 3, centred on the guest.
            hole.transform.position += new Vector3(3f / 60f, 0f, 0f);
            Step();
        }

        Assert.Equal(new[] { "enter Guest" }, log.events);
        StepUntil(() => rb.IsSleeping() && box.IsSleeping(), 600, "hole and guest fall asleep");
        Step(300);
        Assert.Equal(new[] { "enter Guest" }, log.events);
        // The jump puts the hole at x = 9 with its rim at 7.5, far from the guest. Both were
        // asleep, so the move alone must bring the pair to be tested again.
        hole.transform.position += new Vector3(6f, 0f, 0f);
        Step(2);
        Assert.Equal(new[] { "enter Guest", "exit Guest" }, log.events);
    }
}
