/*
 * Drops boxes at holes and steps the physics to see which fall, which rest, who is paid and how an
 * eaten object comes back. A box inside a hole's trigger stops colliding with the ground and
 * collides with the hole's border ring instead, and leaving the trigger swaps this back. The
 * trigger entered last sets eaterId, which decides the payment. Boxes are made after BuildMatch,
 * because they need the ground and the holes, and points count only once StartPlay has run.
 */
using System.Numerics;
using Sinkhole.Engine.Physics;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Gameplay;

/// <summary>What falls through a hole, what rests on its rim, and who is paid.</summary>
public sealed class SwallowTests : MatchFixture
{
    [Fact]
    public void A_narrow_object_falls_through_reaches_the_point_trigger_and_pays_the_player()
    {
        BuildMatch(("Player", Vector3.Zero));
        Gm.StartPlay();
        EatableObject e = Box(new Vector3(0.4f, 0.6f, 0.4f), new Vector3(0.05f, 0f, 0f), 7);

        // An eaten object is switched off, not destroyed, so its state can still be read below.
        StepUntil(() => !e.gameObject.activeSelf, 240, "object eaten");

        Assert.Equal(7, Gm.point);
        Assert.Equal(1, Gm.eatenCount);
        Assert.Equal("Player", e.eaterId);
        Assert.DoesNotContain(e, Gm.CurrentEatables);
        Assert.Empty(e.interactingHoles);
        // The ground must be solid for this box again, or it would sink through when it comes
        // back.
        Assert.False(Physics.GetIgnoreCollision(e.myCollider!, Ground));
    }

    [Fact]
    public void A_wide_object_rests_on_the_border_ring_until_the_hole_has_grown()
    {
        BuildMatch(("Player", Vector3.Zero));
        Gm.StartPlay();
        // The opening is 1.5 across and the box 1.6 a side, so it cannot drop in before the hole
        // grows.
        EatableObject e = Box(new Vector3(1.6f, 0.5f, 1.6f), Vector3.Zero, 12);

        Step(120);
        Assert.True(e.gameObject.activeSelf);
        Assert.InRange(e.transform.position.Y, -0.1f, 0.1f);
        Assert.Equal(0, Gm.point);
        // The box rests on the ring while inside the trigger, so it is held up by the border and
        // not by the ground.
        Assert.Contains(Holes["Player"].Trigger, e.interactingHoles);

        // 1.5 + 3 x 0.6 = 3.3 across: wider than the box's 2.26 diagonal.
        Gm.hole!.UpSize();
        Gm.hole.UpSize();
        Gm.hole.UpSize();
        StepUntil(() => !e.gameObject.activeSelf, 300, "grown hole swallows the box");
        Assert.Equal(12, Gm.point);
    }

    [Theory]
    [InlineData("Player", "Bot", "Bot")]
    [InlineData("Bot", "Player", "Player")]
    public void An_object_inside_two_holes_pays_the_hole_it_entered_last(string first, string second, string paid)
    {
        // The second hole waits 20 units off, so that at first only the first one can claim the
        // box.
        BuildMatch((first, Vector3.Zero), (second, new Vector3(20f, 0f, 0f)));
        Gm.StartPlay();
        EatableObject e = Box(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0.15f, 0.2f, 0f), 5);
        // Without gravity the box hovers inside the triggers, which gives time to bring the second
        // hole in before anything falls.
        e.myRigidbody!.useGravity = false;
        Step(5);
        Assert.Equal(first, e.eaterId);

        // The box at 0.15 is midway between holes at 0 and 0.3, so distance cannot decide the
        // payment, only the order of entry.
        MoveHole(second, new Vector3(0.3f, 0f, 0f));
        Step(5);
        Assert.Equal(second, e.eaterId);
        Assert.Equal(2, e.interactingHoles.Count);

        e.myRigidbody.useGravity = true;
        // A body that has hung still may be asleep, and gravity would not move it until it is
        // woken.
        e.myRigidbody.WakeUp();
        StepUntil(() => !e.gameObject.activeSelf, 240, "object eaten");
        Assert.Equal(paid, e.eaterId);
        // Points paid to the bot must not show up in the player's total.
        Assert.Equal(paid == "Player" ? 5 : 0, Gm.point);
    }

    [Fact]
    public void An_object_that_leaves_the_trigger_collides_with_the_ground_again()
    {
        BuildMatch(("Player", Vector3.Zero));
        Gm.StartPlay();
        EatableObject e = Box(new Vector3(1.6f, 0.5f, 1.6f), Vector3.Zero, 12);
        Step(30);
        Collider border = Holes["Player"].Trigger.Borders[0];
        // Inside the trigger the ground is ignored and the ring is solid; after the hole has moved
        // away, both are the other way round.
        Assert.True(Physics.GetIgnoreCollision(e.myCollider!, Ground));
        Assert.False(Physics.GetIgnoreCollision(e.myCollider!, border));

        MoveHole("Player", new Vector3(6f, 0f, 0f));
        Step(90);

        Assert.Empty(e.interactingHoles);
        Assert.False(Physics.GetIgnoreCollision(e.myCollider!, Ground));
        Assert.True(Physics.GetIgnoreCollision(e.myCollider!, border));
        Assert.True(e.gameObject.activeSelf);
        Assert.InRange(e.transform.position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void Points_of_an_object_eaten_before_play_runs_are_dropped_but_it_is_used_up_and_returns_in_60_to_70_s()
    {
        BuildMatch(("Player", Vector3.Zero));
        // StartPlay is left out on purpose: the hole swallows before play runs, but pays nothing.
        EatableObject e = Box(new Vector3(0.4f, 0.6f, 0.4f), new Vector3(0.1f, 0f, 0.1f), 7);
        Quaternion startRot = e.transform.rotation;
        StepUntil(() => !e.gameObject.activeSelf, 240, "object eaten");
        float eatenAt = Sinkhole.Engine.Time.time;
        Assert.Equal(0, Gm.point);
        Assert.DoesNotContain(e, Gm.CurrentEatables);

        // Move the hole away so the returning object stays where it started.
        MoveHole("Player", new Vector3(20f, 0f, 0f));
        // The limit is 75 s of frames, above the longest return of 70 s, so a late return fails on
        // the range below and not here.
        StepUntil(() => e.gameObject.activeSelf, 75 * 60, "object back");
        float after = Sinkhole.Engine.Time.time - eatenAt;

        // The two extra frames allow for events that are seen only at frame boundaries.
        Assert.InRange(after, 60f, 70f + (2 * Frame));
        Assert.Contains(e, Gm.CurrentEatables);
        Assert.Equal(new Vector3(0.1f, 0f, 0.1f), e.transform.position);
        Assert.Equal(startRot, e.transform.rotation);
        // The speed gained in the fall must be gone, or the object would set off again from its
        // starting place.
        Assert.Equal(Vector3.Zero, e.myRigidbody!.velocity);
        Step(30);
        Assert.InRange(e.transform.position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_rim_does_not_carry_a_resting_object_along_when_the_hole_moves_off()
    {
        BuildMatch(("Player", Vector3.Zero));
        Gm.StartPlay();
        EatableObject e = Box(new Vector3(2.4f, 0.5f, 2.4f), Vector3.Zero, 12);
        Step(30);

        // The hole is driven by the stick, not set down elsewhere by MoveHole, so the ring slides
        // under the box frame by frame as in play.
        Stick.pilotVec = new Vector3(1f, 0f, 0f);
        Step(60);

        Assert.InRange(Holes["Player"].Root.transform.position.X, 3.3f, 3.6f);
        // The hole covers about 3.5 units in this second; a box carried along would end near that,
        // not within 0.6 of its start.
        Assert.InRange(e.transform.position.X, -0.3f, 0.6f);
        Assert.True(e.gameObject.activeSelf);
    }
}
