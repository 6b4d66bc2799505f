/*
 * Keeps device state in memory for Input to read when it polls. Setters take effect at the next
 * poll, and keys, buttons, wheel and stick hold their values over later frames until changed,
 * whereas typed text is handed out once.
 */
using System.Numerics;

namespace Sinkhole.Engine.Input;

/// <summary>An input backend driven by code: tests hold keys, move and press the mouse and tilt the stick.</summary>
public sealed class ManualInput : IInputBackend
{
    private readonly HashSet<KeyCode> keys = new();
    private readonly bool[] buttons = new bool[3];
    private string typed = string.Empty;

    public Vector2 mousePosition { get; set; }

    public float mouseWheel { get; set; }

    public Vector2 leftStick { get; set; }

    public void BeginFrame()
    {
    }

    public bool IsKeyDown(KeyCode key) => keys.Contains(key);

    /// <summary>
    /// The unsigned cast turns a negative index into a huge one, so a single comparison rejects
    /// both -1 and 3.
    /// </summary>
    public bool IsMouseButtonDown(int button) => (uint)button < (uint)buttons.Length && buttons[button];

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            keys.Add(key);
        }
        else
        {
            keys.Remove(key);
        }
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < (uint)buttons.Length)
        {
            buttons[button] = down;
        }
    }

    /// <summary>Queues text for the next frame.</summary>
    public void Type(string text) => typed += text;

    public string TakeTypedText()
    {
        // Emptied on reading: "a" then "b" typed before a poll arrive as "ab", and the following
        // poll gets nothing.
        string t = typed;
        typed = string.Empty;
        return t;
    }

    /// <summary>Releases everything.</summary>
    public void Clear()
    {
        // The pointer position is kept. Keys held at the last poll read as released in the next
        // one.
        keys.Clear();
        Array.Clear(buttons);
        mouseWheel = 0f;
        leftStick = Vector2.Zero;
        typed = string.Empty;
    }
}
