using System.Numerics;
using System.Text;
using Raylib_cs;
using Sinkhole.Engine.Input;
using static Raylib_cs.Raylib;

namespace Sinkhole.Engine.Raylib;

/// <summary>Keyboard, mouse and the first gamepad from raylib, with the mouse in render pixels, y up.</summary>
internal sealed class RaylibInput : IInputBackend
{
    private readonly StringBuilder typed = new();
    private readonly HashSet<KeyboardKey> pressed = new();

    /// <summary>Keys pressed since the last frame count as down for this frame even if already released,
    /// so a tap shorter than a frame (or a scripted one) is not lost.</summary>
    private int polls;
    private int drained = -1;

    /// <summary>raylib read the window's events (at the buffer swap): the next <see cref="BeginFrame"/> drains a fresh queue.</summary>
    public void EventsPolled() => polls++;

    /// <summary>True when the key went down since the last event poll, however briefly.</summary>
    public bool WasPressed(KeyboardKey key)
    {
        BeginFrame();
        return pressed.Contains(key) || IsKeyPressed(key);
    }

    public void BeginFrame()
    {
        // Both the platform and Input read this frame's presses; drain raylib's queue once per poll.
        if (drained == polls)
        {
            return;
        }

        drained = polls;
        pressed.Clear();
        for (KeyboardKey k = (KeyboardKey)GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)GetKeyPressed())
        {
            pressed.Add(k);
        }
    }

    public bool IsKeyDown(KeyCode key)
    {
        KeyboardKey k = KeyMap.ToRaylib(key);
        return k != KeyboardKey.Null && (Raylib_cs.Raylib.IsKeyDown(k) || pressed.Contains(k));
    }

    public bool IsMouseButtonDown(int button) => (uint)button < 3u && Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)button);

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

    public float mouseWheel => GetMouseWheelMove();

    public Vector2 leftStick => IsGamepadAvailable(0)
        ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY))
        : Vector2.Zero;

    public string TakeTypedText()
    {
        typed.Clear();
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }

        return typed.ToString();
    }
}
