using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>The match's reading of the pointer and the steering devices.</summary>
public static class MatchInput
{
    /// <summary>The primary pointer went down this frame (left mouse button or first touch).</summary>
    public static bool PrimaryPressedThisFrame() => Input.GetMouseButtonDown(0) && !UiEventSystem.pointerPressedOnUi;

    /// <summary>
    /// What counts as the first tap on the desktop: the primary pointer, or starting to steer with the keys or a
    /// gamepad, so a keyboard player is not left waiting for a click.
    /// </summary>
    public static bool StartPressedThisFrame() =>
        PrimaryPressedThisFrame() || TouchInputReader.DeviceDirection().LengthSquared() > 0f;
}
