using System.Numerics;
using System.Text;
using Raylib_cs;
using Sinkhole.Engine.Input;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>Keyboard, mouse and the first gamepad from raylib, with the mouse in render pixels, y up.</summary>
internal sealed class RaylibInput : IInputBackend, IDisposable
{
    private const int MouseButtons = 3;
    private readonly StringBuilder typed = new();
    private readonly StringBuilder typedPending = new();
    private HashSet<KeyboardKey> pressed = new();
    private HashSet<KeyboardKey> pressedPending = new();
    private readonly bool[] clicked = new bool[MouseButtons];
    private readonly bool[] clickedPending = new bool[MouseButtons];
    private readonly int[] presses = new int[MouseButtons];
    private float wheel;
    private float wheelPending;
    private X11PressWatcher? pressWatcher;
    private bool watcherTried;

    /// <summary>Presses since the last frame count as down for this frame even if already released, so a tap or
    /// click shorter than a frame (or a scripted one) is not lost. The platform samples raylib's state after each
    /// of its event polls (several per frame while it waits for the next one).</summary>
    private int polls;
    private int drained = -1;

    /// <summary>raylib read the window's events (at the buffer swap): the next <see cref="BeginFrame"/> takes a fresh set.</summary>
    public void EventsPolled() => polls++;

    /// <summary>Notes what raylib's last event poll brought: key presses, mouse presses, typed text and the wheel.</summary>
    public void Sample()
    {
        int erased = 0;
        for (KeyboardKey k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            pressedPending.Add(k);
            erased += k == KeyboardKey.Backspace ? 1 : 0;
        }

        SamplePresses();

        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF))
            {
                typedPending.Append(char.ConvertFromUtf32(c));
            }
        }

        // Every press of Backspace and every repeat of a held one, however many arrive between two frames.
        erased += IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;
        typedPending.Append(Input.Input.Backspace, erased);

        wheelPending += GetMouseWheelMove();
    }

    /// <summary>Mouse presses since the last sample: every raw press where the X watcher runs, else raylib's edges.</summary>
    private void SamplePresses()
    {
        if (!watcherTried)
        {
            // The window exists by the first sample; open the watcher once.
            watcherTried = true;
            pressWatcher = X11PressWatcher.TryOpen();
        }

        if (pressWatcher == null)
        {
            for (int b = 0; b < MouseButtons; b++)
            {
                clickedPending[b] |= IsMouseButtonPressed((MouseButton)b);
            }

            return;
        }

        Array.Clear(presses);
        pressWatcher.Drain(presses);
        // Raw presses come from anywhere on the display: only those over the window are the game's.
        Vector2 m = GetMousePosition();
        bool over = IsCursorOnScreen() || (m.X >= 0f && m.Y >= 0f && m.X < GetScreenWidth() && m.Y < GetScreenHeight());
        for (int b = 0; b < MouseButtons; b++)
        {
            clickedPending[b] |= over && presses[b] > 0;
        }
    }

    public void Dispose()
    {
        pressWatcher?.Dispose();
        pressWatcher = null;
    }

    /// <summary>True when the key went down since the last event poll, however briefly.</summary>
    public bool WasPressed(KeyboardKey key)
    {
        BeginFrame();
        return pressed.Contains(key);
    }

    public void BeginFrame()
    {
        // Both the platform and Input read this frame's presses: take the samples once per poll.
        if (drained == polls)
        {
            return;
        }

        drained = polls;
        Sample();
        (pressed, pressedPending) = (pressedPending, pressed);
        pressedPending.Clear();
        for (int b = 0; b < MouseButtons; b++)
        {
            clicked[b] = clickedPending[b];
            clickedPending[b] = false;
        }

        typed.Clear();
        typed.Append(typedPending);
        typedPending.Clear();
        wheel = wheelPending;
        wheelPending = 0f;
    }

    public bool IsKeyDown(KeyCode key)
    {
        KeyboardKey k = KeyMap.ToRaylib(key);
        return k != KeyboardKey.Null && (Raylib_cs.Raylib.IsKeyDown(k) || pressed.Contains(k));
    }

    public bool IsMouseButtonDown(int button) =>
        (uint)button < MouseButtons && (Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)button) || clicked[button]);

    public Vector2 mousePosition
    {
        get
        {
            // Mouse events arrive in window coordinates; layout works in render pixels.
            Vector2 p = GetMousePosition();
            float sx = GetScreenWidth() > 0 ? GetRenderWidth() / (float)GetScreenWidth() : 1f;
            float sy = GetScreenHeight() > 0 ? GetRenderHeight() / (float)GetScreenHeight() : 1f;
            return new Vector2(p.X * sx, GetRenderHeight() - (p.Y * sy));
        }
    }

    public float mouseWheel => wheel;

    public Vector2 leftStick => IsGamepadAvailable(0)
        ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
        : Vector2.Zero;

    public string TakeTypedText() => typed.ToString();
}
