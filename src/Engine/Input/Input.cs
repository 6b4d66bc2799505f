using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Input;

/// <summary>Keyboard, mouse and gamepad state for this frame, read once per frame from a backend at the start of the frame.</summary>
/// <remarks>Without a backend (headless) nothing is ever pressed. "Down" and "Up" are true for exactly the frame of the
/// change. Each runtime has its own devices and state.</remarks>
public static class Input
{
    private const int Keys = (int)KeyCode.Count;
    private const int Buttons = 3;
    private static readonly PerRuntime<State> Local = new(() => new State());

    /// <summary>Below this the stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    private static State S => Local.Value;

    /// <summary>Pointer in pixels, x from the left, y from the bottom.</summary>
    public static Vector3 mousePosition => S.mousePosition;

    /// <summary>Pointer in UI reference units (see <see cref="UiScaler"/>), y up.</summary>
    public static Vector2 mousePositionUi => UiScaler.ScreenToCanvas(new Vector2(mousePosition.X, mousePosition.Y));

    public static float mouseScrollDelta => S.mouseScrollDelta;

    /// <summary>The gamepad's left stick with its dead zone removed (length 0..1, x right, y up).</summary>
    public static Vector2 leftStick => S.leftStick;

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool anyKey => S.anyKey;

    /// <summary>In <see cref="inputString"/>: one press (or key repeat) of Backspace.</summary>
    public const char Backspace = '\b';

    /// <summary>Text typed this frame, every character queued since the last one in order; <see cref="Backspace"/> erases.</summary>
    public static string inputString => S.inputString;

    public static IInputBackend? Backend => S.backend;

    /// <summary>Reads the devices from <paramref name="source"/> from now on (null: nothing pressed).</summary>
    public static void SetBackend(IInputBackend? source)
    {
        State s = S;
        s.backend = source;
        if (!s.hooked)
        {
            s.hooked = true;
            GameLoop.Polling += Poll;
        }
    }

    public static bool GetKey(KeyCode key) => InRange(key) && S.keyNow[(int)key];

    public static bool GetKeyDown(KeyCode key) => InRange(key) && S.keyNow[(int)key] && !S.keyBefore[(int)key];

    public static bool GetKeyUp(KeyCode key) => InRange(key) && !S.keyNow[(int)key] && S.keyBefore[(int)key];

    public static bool GetMouseButton(int button) => (uint)button < Buttons && S.buttonNow[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < Buttons && S.buttonNow[button] && !S.buttonBefore[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < Buttons && !S.buttonNow[button] && S.buttonBefore[button];

    /// <summary>Samples the backend; runs at the start of every frame (GameLoop.Polling). Tests may call it directly.</summary>
    public static void Poll() => S.Poll();

    /// <summary>Rescales a stick so the dead zone reads zero and full tilt reads length 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        float len = stick.Length();
        if (len <= StickDeadZone || float.IsNaN(len))
        {
            return Vector2.Zero;
        }

        float k = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick / len * k;
    }

    private static bool InRange(KeyCode key) => key > KeyCode.None && key < KeyCode.Count;

    private sealed class State
    {
        public readonly bool[] keyNow = new bool[Keys];
        public readonly bool[] keyBefore = new bool[Keys];
        public readonly bool[] buttonNow = new bool[Buttons];
        public readonly bool[] buttonBefore = new bool[Buttons];
        public IInputBackend? backend;
        public bool hooked;
        public Vector3 mousePosition;
        public float mouseScrollDelta;
        public Vector2 leftStick;
        public bool anyKeyDown;
        public bool anyKey;
        public string inputString = string.Empty;

        public void Poll()
        {
            Array.Copy(keyNow, keyBefore, Keys);
            Array.Copy(buttonNow, buttonBefore, Buttons);
            IInputBackend? b = backend;
            b?.BeginFrame();
            bool any = false;
            bool anyDown = false;
            for (int k = 1; k < Keys; k++)
            {
                keyNow[k] = b != null && b.IsKeyDown((KeyCode)k);
                any |= keyNow[k];
                anyDown |= keyNow[k] && !keyBefore[k];
            }

            for (int i = 0; i < Buttons; i++)
            {
                buttonNow[i] = b != null && b.IsMouseButtonDown(i);
                any |= buttonNow[i];
                anyDown |= buttonNow[i] && !buttonBefore[i];
            }

            anyKey = any;
            anyKeyDown = anyDown;
            if (b == null)
            {
                mouseScrollDelta = 0f;
                leftStick = Vector2.Zero;
                inputString = string.Empty;
                return;
            }

            Vector2 m = b.mousePosition;
            mousePosition = new Vector3(m.X, m.Y, 0f);
            mouseScrollDelta = b.mouseWheel;
            leftStick = Input.ApplyDeadZone(b.leftStick);
            inputString = b.TakeTypedText();

            // The UI takes its clicks and keys first, so game code can tell a press that already did something.
            UiEventSystem.Process();
        }
    }
}
