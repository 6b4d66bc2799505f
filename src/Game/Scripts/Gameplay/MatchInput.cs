using Sinkhole.Engine.Input;

namespace Sinkhole.Gameplay;

/// <summary>The match's reading of the pointer: the primary button is the left mouse button (or the first touch).</summary>
public static class MatchInput
{
    public static bool PrimaryPressedThisFrame() => Input.GetMouseButtonDown(0);
}
