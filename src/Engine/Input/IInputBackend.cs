using System.Numerics;

namespace Sinkhole.Engine.Input;

/// <summary>Where <see cref="Input"/> reads the devices' state once per frame. The window platform provides one; headless there is none.</summary>
public interface IInputBackend
{
    /// <summary>Called once at the start of each frame, before the state is read.</summary>
    void BeginFrame();

    bool IsKeyDown(KeyCode key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);

    /// <summary>Pixels, x from the left, y from the bottom of the screen.</summary>
    Vector2 mousePosition { get; }

    /// <summary>Wheel movement since the last frame (positive away from the user).</summary>
    float mouseWheel { get; }

    /// <summary>The first gamepad's left stick, x right, y up, each -1..1; zero without a gamepad.</summary>
    Vector2 leftStick { get; }

    /// <summary>Text typed since the last frame, in order; each press or repeat of Backspace is a <see cref="Input.Backspace"/>.</summary>
    string TakeTypedText();
}
