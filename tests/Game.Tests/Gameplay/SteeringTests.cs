/*
 * Follows steering from pointer, keys and pilot through TouchInputReader to the hole's movement.
 * The first tests call the reader directly, without a match, to pin down the stick's geometry, and
 * one calls HoleMovement.Step as a plain calculation. The rest build a match and step frames,
 * since there the order in which reader and hole update matters, as does whether play has started.
 * The stick's Y becomes the world's Z.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class SteeringTests : MatchFixture
{
    private TouchInputReader Reader(float radius)
    {
        TouchInputReader reader = new GameObject("Input").AddComponent<TouchInputReader>();
        // A frame runs before the radius is set, so the reader has started by then and its
        // start-up cannot replace the test's value.
        Step();
        reader.stickRadius = radius;
        return reader;
    }

    [Fact]
    public void A_drag_inside_the_radius_deflects_the_knob_proportionally()
    {
        TouchInputReader r = Reader(75f);
        r.PointerDown(new Vector3(100f, 100f, 0f));
        r.Drag(new Vector3(130f, 140f, 0f));

        // The drag is (30, 40), 50 long and so inside the radius of 75: 30/75 = 0.4 and 40/75 =
        // 0.533. The base stays where the finger went down.
        Assert.Equal(0.4f, r.joyVec.X, 5);
        Assert.Equal(40f / 75f, r.joyVec.Y, 5);
        Assert.Equal(new Vector3(130f, 140f, 0f), r.smallStickPosition);
        Assert.Equal(new Vector3(100f, 100f, 0f), r.bGStickPosition);
    }

    [Theory]
    [InlineData(175f, 100f)]
    [InlineData(400f, 100f)]
    public void At_or_past_the_radius_the_base_slides_along_and_the_vector_has_length_1(float x, float y)
    {
        TouchInputReader r = Reader(75f);
        r.PointerDown(new Vector3(100f, 100f, 0f));
        r.Drag(new Vector3(x, y, 0f));

        Assert.Equal(new Vector3(1f, 0f, 0f), r.joyVec);
        // The base trails the finger by exactly one radius: for 175 it is still at 100, for 400 it
        // has slid to 325.
        Assert.Equal(new Vector3(x - 75f, y, 0f), r.stickFirstPosition);
        Assert.Equal(new Vector3(x, y, 0f), r.smallStickPosition);

        // Back at the base's new X and 30 above it, the vector is 30/75 = 0.4 straight up.
        // Measured from the first touch, the second case would still point right.
        r.Drag(new Vector3(x - 75f, y + 30f, 0f));
        Assert.Equal(new Vector3(0f, 0.4f, 0f), r.joyVec);

        r.PointerUp();
        Assert.Equal(Vector3.Zero, r.joyVec);
        Assert.Equal(r.joystickDefaultPosition, r.bGStickPosition);
    }

    [Theory]
    [InlineData(1f, 54.6667f)]
    [InlineData(3f, 54f)]
    [InlineData(6f, 53f)]
    public void The_hole_stops_short_of_the_edge_by_a_third_of_its_scale(float scale, float limit)
    {
        // One second at 3.5 would carry the hole from 54.9 to beyond the 55 edge on both axes, so
        // the clamp decides: 55 - 1/3 = 54.6667, 55 - 3/3 = 54, 55 - 6/3 = 53.
        Vector3 p = HoleMovement.Step(new Vector3(54.9f, 0f, -54.9f), new Vector3(1f, -1f, 0f), 3.5f, 1f, scale, 55f, 55f);

        Assert.Equal(limit, p.X, 3);
        Assert.Equal(-limit, p.Z, 3);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void A_key_held_before_a_frame_moves_the_hole_in_that_frame_though_the_reader_was_made_after_the_hole()
    {
        // The match builds the reader after the hole, so creation order alone would read the key a frame late.
        BuildMatch(("Player", Vector3.Zero));
        Transform hole = Holes["Player"].Root.transform;
        var keys = new ManualInput();
        Input.SetBackend(keys);
        Gm.StartPlay();
        Step();
        Assert.Equal(Vector3.Zero, hole.position);

        keys.SetKey(KeyCode.W, true);
        // Exactly one frame: a second one would hide a key that is read late.
        Step();

        Assert.True(hole.position.Z > 0f, "the hole did not move in the frame the key was first read");
    }

    [Fact]
    public void The_hole_moves_along_the_stick_only_while_play_runs_and_speeds_up_on_size_up()
    {
        BuildMatch(("Player", Vector3.Zero));
        Transform hole = Holes["Player"].Root.transform;
        HoleMovement move = hole.GetComponent<HoleMovement>()!;
        TouchInputReader stick = Stick;
        // The pilot's vector steers through the reader without any device, and is left set so that
        // StartPlay is all that changes between the two runs.
        stick.pilotVec = new Vector3(0f, 1f, 0f);

        Step(60);
        Assert.Equal(Vector3.Zero, hole.position);

        Gm.StartPlay();
        Step(60);
        // 60 frames are one second, at the starting speed of 3.5 units per second.
        Assert.Equal(3.5f, hole.position.Z, 1);
        Assert.Equal(0f, hole.position.X, 3);

        Gm.hole!.UpSize();
        // One size-up adds 0.5 to the speed of 3.5.
        Assert.Equal(4f, move.moveSpeed);
    }

    [Fact]
    public void Keys_then_a_mouse_drag_steer_the_hole_through_the_same_stick_and_the_first_key_starts_play()
    {
        var devices = new ManualInput();
        Input.SetBackend(devices);
        try
        {
            BuildMatch(("Player", Vector3.Zero));
            Transform hole = Holes["Player"].Root.transform;
            TouchInputReader stick = Stick;

            devices.SetKey(KeyCode.W, true);
            Step(61);
            // Nothing here calls StartPlay, so the held key alone must have started the match.
            Assert.True(Gm.IsReady);
            Assert.Equal(new Vector3(0f, 1f, 0f), stick.joyVec);
            Assert.InRange(hole.position.Z, 3.3f, 3.6f);

            devices.SetKey(KeyCode.W, false);
            devices.SetKey(KeyCode.LeftArrow, true);
            devices.SetKey(KeyCode.S, true);
            Step();
            // Two keys at once, one an arrow and one a letter, give a diagonal of length 1, not
            // 1.414, so each part is the root of a half, 0.7071.
            Assert.Equal(-MathF.Sqrt(0.5f), stick.joyVec.X, 4);
            Assert.Equal(-MathF.Sqrt(0.5f), stick.joyVec.Y, 4);
            devices.Clear();
            Step();
            Assert.Equal(Vector3.Zero, stick.joyVec);

            // A drag of a full radius (75 of a 200-high base) to the right.
            devices.mousePosition = new Vector2(600f, 300f);
            devices.SetMouseButton(0, true);
            // The press needs its own frame before the pointer moves, so that the stick's base is
            // set at 600 and the move to 700 counts as a drag.
            Step();
            devices.mousePosition = new Vector2(700f, 300f);
            Step();
            Assert.Equal(new Vector3(1f, 0f, 0f), stick.joyVec);
            float x = hole.position.X;
            Step(30);
            // Half a second at 3.5 is about 1.75 units, well over the 1 asked for.
            Assert.True(hole.position.X > x + 1f, "the drag moves the hole right");

            devices.SetMouseButton(0, false);
            Step();
            Assert.Equal(Vector3.Zero, stick.joyVec);
        }
        finally
        {
            // The backend is static, so it is taken out even when an assertion throws; otherwise
            // it would outlive this test.
            Input.SetBackend(null);
        }
    }
}
