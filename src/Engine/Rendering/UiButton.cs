using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Makes the UI element on its object clickable: a press and release over it, or Enter/Space while it has the
/// keyboard focus, runs <see cref="onClick"/>. A <see cref="isCancel"/> button is what Esc presses (back, close,
/// resume). Hover, press, focus and disabled show through the element's tint and a small scale.
/// </summary>
public sealed class UiButton : Behaviour
{
    public bool interactable = true;

    /// <summary>Esc presses the topmost visible cancel button.</summary>
    public bool isCancel;

    /// <summary>Enter presses this one when no button has the focus.</summary>
    public bool isDefault;

    public Color normalTint = Color.white;
    public Color highlightedTint = new(1.12f, 1.12f, 1.12f);
    public Color pressedTint = new(0.82f, 0.82f, 0.82f);
    public Color disabledTint = new(0.7f, 0.7f, 0.7f, 0.55f);

    /// <summary>Scale while held down, about the element's pivot.</summary>
    public float pressedScale = 0.94f;

    /// <summary>Scale while it has the keyboard focus, so the focus reads at a glance.</summary>
    public float focusedScale = 1.08f;

    private Vector3 restScale = Vector3.One;
    private float appliedScale = 1f;

    /// <summary>Runs on each click.</summary>
    public event Action? onClick;

    /// <summary>The element that is drawn and hit: the one on this object.</summary>
    public UiElement? targetGraphic => gameObject.GetComponent<UiElement>();

    /// <summary>True when it can be clicked now: enabled, visible, interactable, and no canvas group above says otherwise.</summary>
    public bool IsUsable => isActiveAndEnabled && interactable && CanvasGroup.Interactable(transform) && CanvasGroup.AlphaOf(transform) > 0.01f;

    /// <summary>Runs the click as if pressed (keyboard, automation).</summary>
    public void Click()
    {
        if (!IsUsable)
        {
            return;
        }

        Action? handlers = onClick;
        if (handlers == null)
        {
            return;
        }

        foreach (Action a in handlers.GetInvocationList().Cast<Action>())
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e, "button " + name);
            }
        }
    }

    /// <summary>Removes every click handler.</summary>
    public void RemoveAllListeners() => onClick = null;

    /// <summary>Gives this button the keyboard focus.</summary>
    public void Select() => UiEventSystem.SetFocus(this);

    /// <summary>Called by the event system after it handled the pointer and keys of a frame.</summary>
    internal void ShowState(bool hovered, bool pressed, bool focused)
    {
        UiElement? g = targetGraphic;
        if (g == null)
        {
            return;
        }

        g.tint = !IsUsable ? disabledTint : pressed ? pressedTint : (hovered || focused) ? highlightedTint : normalTint;
        float k = pressed ? pressedScale : focused ? focusedScale : 1f;
        if (k == appliedScale)
        {
            return;
        }

        if (appliedScale == 1f)
        {
            restScale = transform.localScale;
        }

        transform.localScale = restScale * k;
        appliedScale = k;
    }

    protected internal override void OnEnable() => UiEventSystem.Register(this);

    protected internal override void OnDisable()
    {
        ShowState(false, false, false);
        UiEventSystem.Unregister(this);
    }
}
