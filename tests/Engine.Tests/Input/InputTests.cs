/*
 * Tests how raw device state becomes per-frame input. The constructor installs a ManualInput as
 * the backend of the static Input class, tests change its keys, buttons and text, and Step runs
 * frames in which Input picks the changes up. A change is therefore visible only after the next
 * Step. Watcher checks the same from inside a behaviour's Update, and the dead zone test calls its
 * function directly without running a frame.
 */
using System.Numerics;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Input;

public sealed class InputTests : SceneTest
{
    private readonly ManualInput devices = new();

    public InputTests()
    {
        Sinkhole.Engine.Input.Input.SetBackend(devices);
    }

    public override void Dispose()
    {
        // The backend is removed while the base class's scene is still up, so the static Input
        // does not keep this test's devices.
        Sinkhole.Engine.Input.Input.SetBackend(null);
        base.Dispose();
    }

    /// <summary>Records what a behaviour sees in its Update, as game code would.</summary>
    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Holds one entry per Update, with the states seen joined by "+"; a frame without input
        /// adds an empty string.
        /// </summary>
        public readonly List<string> seen = new();

        protected internal override void Update()
        {
            var i = new List<string>();
            if (Sinkhole.Engine.Input.Input.GetKeyDown(KeyCode.W))
            {
                i.Add("down");
            }

            if (Sinkhole.Engine.Input.Input.GetKey(KeyCode.W))
            {
                i.Add("held");
            }

            if (Sinkhole.Engine.Input.Input.GetKeyUp(KeyCode.W))
            {
                i.Add("up");
            }

            if (Sinkhole.Engine.Input.Input.anyKeyDown)
            {
                i.Add("any");
            }

            seen.Add(string.Join("+", i));
        }
    }

    [Fact]
    public void Down_and_up_last_exactly_one_frame_and_held_lasts_while_pressed()
    {
        Watcher w = new GameObject("w").AddComponent<Watcher>();
        Step();
        devices.SetKey(KeyCode.W, true);
        Step(3);
        devices.SetKey(KeyCode.W, false);
        Step(2);

        // One idle frame, three with the key pressed and two after its release make six entries.
        // In the "up" frame the key no longer counts as held, and "any" appears only in the frame
        // of the press.
        Assert.Equal(new[] { string.Empty, "down+held+any", "held", "held", "up", string.Empty }, w.seen);
    }

    [Fact]
    public void Mouse_buttons_wheel_text_and_position_arrive_with_the_frame()
    {
        devices.mousePosition = new Vector2(1280f, 720f);
        devices.SetMouseButton(0, true);
        devices.mouseWheel = -1f;
        devices.Type("ab");
        Step();

        Assert.True(Sinkhole.Engine.Input.Input.GetMouseButtonDown(0));
        Assert.True(Sinkhole.Engine.Input.Input.anyKeyDown);
        Assert.Equal(-1f, Sinkhole.Engine.Input.Input.mouseScrollDelta);
        Assert.Equal("ab", Sinkhole.Engine.Input.Input.inputString);
        Assert.Equal(new Vector2(1280f, 720f), Sinkhole.Engine.Input.Input.mousePositionUi);

        devices.SetMouseButton(0, false);
        Step();
        Assert.True(Sinkhole.Engine.Input.Input.GetMouseButtonUp(0));
        // Typed text lasts a single frame, so "ab" is gone after the second Step.
        Assert.Equal(string.Empty, Sinkhole.Engine.Input.Input.inputString);
        // A button number that was never pressed reads as false.
        Assert.False(Sinkhole.Engine.Input.Input.GetMouseButton(7));
    }

    [Fact]
    public void A_new_runtime_holds_no_keys_and_reads_devices_only_once_given_them()
    {
        devices.SetKey(KeyCode.Space, true);
        Step();
        Assert.True(Sinkhole.Engine.Input.Input.GetKey(KeyCode.Space));

        // Starts a new runtime while the device still reports Space as pressed. The key stays
        // unread, even after a Step, until the backend is set again.
        GameLoop.Init(Clock, 2);
        Assert.False(Sinkhole.Engine.Input.Input.GetKey(KeyCode.Space));
        Step();
        Assert.False(Sinkhole.Engine.Input.Input.GetKey(KeyCode.Space));

        Sinkhole.Engine.Input.Input.SetBackend(devices);
        Step();
        // A key already pressed when the devices are attached counts as newly pressed in the first
        // frame.
        Assert.True(Sinkhole.Engine.Input.Input.GetKeyDown(KeyCode.Space));
    }

    [Fact]
    public void Without_devices_nothing_is_ever_pressed()
    {
        Sinkhole.Engine.Input.Input.SetBackend(null);
        devices.SetKey(KeyCode.A, true);
        Step(2);
        Assert.False(Sinkhole.Engine.Input.Input.GetKey(KeyCode.A));
        Assert.False(Sinkhole.Engine.Input.Input.anyKey);
        Assert.False(Sinkhole.Engine.Input.Input.GetKey(KeyCode.None));
        // A value outside the enum's named keys reads as not pressed instead of throwing.
        Assert.False(Sinkhole.Engine.Input.Input.GetKey((KeyCode)999));
    }

    /// <summary>
    /// The expected lengths fit (length - 0.2) / 0.8, held between 0 and 1: a tilt of 0.6 gives 0.4
    /// / 0.8 = 0.5. The diagonal (0.9, 0.9) is about 1.27 long and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.9f, 0.9f, 1f)]
    public void The_stick_dead_zone_is_cut_out_and_full_tilt_reads_one(float x, float y, float length)
    {
        Vector2 v = Sinkhole.Engine.Input.Input.ApplyDeadZone(new Vector2(x, y));
        Assert.Equal(length, v.Length(), 3);
        if (length > 0f)
        {
            // The direction must survive the rescaling. Zero results are left out because
            // normalising a zero vector gives NaN.
            Assert.Equal(Vector2.Normalize(new Vector2(x, y)).X, Vector2.Normalize(v).X, 3);
        }
    }
}
