using System.Numerics;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Feeds the stick from the devices: mouse drag first, then WASD/arrows, the gamepad stick, then the autopilot.</summary>
public sealed partial class TouchInputReader
{
    public UiElement? smallStick;
    public UiElement? bGStick;

    /// <summary>Direction asked for by a pilot (see <c>HolePilot</c>); used when no device is steering.</summary>
    public Vector3 pilotVec;

    /// <summary>The keyboard and stick direction now: WASD and arrows, else the gamepad's left stick; length at most 1.</summary>
    public static Vector3 DeviceDirection()
    {
        float x = 0f;
        float y = 0f;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow))
        {
            x += 1f;
        }

        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow))
        {
            x -= 1f;
        }

        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow))
        {
            y += 1f;
        }

        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow))
        {
            y -= 1f;
        }

        var keys = new Vector3(x, y, 0f);
        if (keys.LengthSquared() > 0f)
        {
            return Vector3.Normalize(keys);
        }

        Vector2 stick = Input.leftStick;
        return stick.LengthSquared() > 1f ? new Vector3(Vector2.Normalize(stick), 0f) : new Vector3(stick, 0f);
    }

    protected override void Update()
    {
        Vector3 pointer = new(Input.mousePositionUi, 0f);
        // A press on a button or panel belongs to the UI, not to the joystick.
        if (Input.GetMouseButtonDown(0) && !UiEventSystem.pointerPressedOnUi)
        {
            PointerDown(pointer);
        }
        else if (isDragging && Input.GetMouseButton(0))
        {
            Drag(pointer);
        }
        else if (isDragging)
        {
            PointerUp();
        }

        if (isDragging)
        {
            return;
        }

        Vector3 device = DeviceDirection();
        joyVec = device.LengthSquared() > 0f ? device : pilotVec;
    }

    protected override void LateUpdate()
    {
        if (bGStick != null)
        {
            bGStick.anchoredPosition = new Vector2(bGStickPosition.X, bGStickPosition.Y);
        }

        if (smallStick != null)
        {
            smallStick.anchoredPosition = new Vector2(smallStickPosition.X, smallStickPosition.Y);
        }
    }
}
