using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>
/// The floating joystick: a press puts the stick under the pointer, a drag deflects it, and past its radius the
/// base follows the finger. Screen positions here are in pixels with y pointing up.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.InputReaders)]
public sealed partial class TouchInputReader : Behaviour
{
    private static readonly PerRuntime<TouchInputReader?> InstanceSlot = new();

    private static TouchInputReader? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>Base ring height in pixels; sets the stick radius.</summary>
    public float bGStickHeight = 200f;

    public Vector3 joyVec;
    public float stickRadius;
    public Vector3 stickFirstPosition;
    public Vector3 joystickDefaultPosition;

    /// <summary>Where the base ring and the knob are drawn now.</summary>
    public Vector3 bGStickPosition;
    public Vector3 smallStickPosition;

    /// <summary>True between a press and its release.</summary>
    public bool isDragging;

    public static TouchInputReader? Instance
    {
        get
        {
            if (!instance)
            {
                instance = FindObjectOfType<TouchInputReader>();
            }

            return instance;
        }
    }

    public void PointerDown(Vector3 screenPosition)
    {
        isDragging = true;
        bGStickPosition = smallStickPosition = screenPosition;
        stickFirstPosition = screenPosition;
    }

    public void Drag(Vector3 screenPosition)
    {
        Vector3 p = screenPosition with { Z = 0f };
        Vector3 v = p - stickFirstPosition;
        float d = v.Length();
        Vector3 u = d <= 0.00001f ? Vector3.Zero : v / d;
        if (d < stickRadius)
        {
            smallStickPosition = stickFirstPosition + (u * d);
            joyVec = u * d / stickRadius;
        }
        else
        {
            stickFirstPosition = p - (u * stickRadius);
            bGStickPosition = stickFirstPosition;
            smallStickPosition = stickFirstPosition + (u * stickRadius);
            joyVec = u;
        }
    }

    public void Drop() => PointerUp();

    public void PointerUp()
    {
        isDragging = false;
        joyVec = Vector3.Zero;
        bGStickPosition = smallStickPosition = joystickDefaultPosition;
    }

    protected override void Awake()
    {
        if (!instance)
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        if (bGStick != null)
        {
            // Anchored at the canvas's bottom-left corner, so its anchored position is its canvas position.
            bGStickHeight = bGStick.sizeDelta.Y;
            bGStickPosition = new Vector3(bGStick.anchoredPosition, 0f);
        }

        stickRadius = bGStickHeight * 0.25f * 1.5f;
        joystickDefaultPosition = bGStickPosition;
        smallStickPosition = bGStickPosition;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
