using System.Numerics;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Routes the pointer and the keys to the UI once a frame, right after the devices are read: the topmost element
/// under the pointer that blocks it takes the press; a release over the same button clicks it. Tab and the arrow keys
/// move the keyboard focus among visible buttons, Enter or Space press the focused (or default) one, Esc the topmost
/// cancel button. Game code asks <see cref="pointerPressedOnUi"/> and <see cref="escapeUsed"/> so one press does one thing.
/// </summary>
public static class UiEventSystem
{
    private static readonly List<UiButton> buttons = new();
    private static readonly List<UiElement> order = new();
    private static readonly List<UiButton> visible = new();
    private static UiButton? pressed;
    private static UiButton? hovered;
    private static UiButton? focused;

    static UiEventSystem() => GameLoop.Resetting += Reset;

    /// <summary>The pointer went down this frame over a UI element that blocks it (a button or a panel).</summary>
    public static bool pointerPressedOnUi { get; private set; }

    /// <summary>The pointer is over a UI element that blocks it.</summary>
    public static bool pointerOverUi { get; private set; }

    /// <summary>A button of the UI took this frame's Esc.</summary>
    public static bool escapeUsed { get; private set; }

    /// <summary>A button of the UI took this frame's Enter or Space.</summary>
    public static bool submitUsed { get; private set; }

    public static UiButton? focusedButton => focused;

    public static void SetFocus(UiButton? button) => focused = button;

    internal static void Register(UiButton b)
    {
        if (!buttons.Contains(b))
        {
            buttons.Add(b);
        }
    }

    internal static void Unregister(UiButton b)
    {
        buttons.Remove(b);
        if (ReferenceEquals(pressed, b))
        {
            pressed = null;
        }

        if (ReferenceEquals(focused, b))
        {
            focused = null;
        }

        if (ReferenceEquals(hovered, b))
        {
            hovered = null;
        }
    }

    /// <summary>Handles this frame's pointer and keys; <see cref="Input.Input.Poll"/> calls it after reading the devices.</summary>
    public static void Process()
    {
        pointerPressedOnUi = pointerOverUi = escapeUsed = submitUsed = false;
        if (RenderRegistry.UiElements.Count == 0)
        {
            return;
        }

        UiElement.CollectDrawOrder(order);
        var mouse = new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y);
        UiElement? hit = null;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            UiElement e = order[i];
            if (e.blocksPointer && e.ContainsScreenPoint(mouse))
            {
                hit = e;
                break;
            }
        }

        pointerOverUi = hit != null;
        UiButton? under = hit?.gameObject.GetComponentInParent<UiButton>();
        if (under != null && !under.IsUsable)
        {
            under = null;
        }

        hovered = under;
        Pointer(hit, under);
        CollectVisibleButtons();
        Keys();
        ShowStates();
        order.Clear();
    }

    private static void Pointer(UiElement? hit, UiButton? under)
    {
        if (Input.Input.GetMouseButtonDown(0))
        {
            pointerPressedOnUi = hit != null;
            pressed = under;
            if (under != null)
            {
                focused = null;
            }
        }

        if (!Input.Input.GetMouseButton(0) && pressed != null)
        {
            UiButton clicked = pressed;
            pressed = null;
            if (ReferenceEquals(clicked, under))
            {
                clicked.Click();
            }
        }
    }

    private static void Keys()
    {
        if (visible.Count == 0)
        {
            return;
        }

        if (focused != null && !visible.Contains(focused))
        {
            focused = null;
        }

        bool back = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        if (Input.Input.GetKeyDown(KeyCode.Tab))
        {
            Move(back ? -1 : 1);
        }

        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter) || Input.Input.GetKeyDown(KeyCode.Space))
        {
            UiButton? target = focused ?? TopMost(static b => b.isDefault);
            if (target != null)
            {
                submitUsed = true;
                target.Click();
            }
        }

        if (Input.Input.GetKeyDown(KeyCode.Escape))
        {
            UiButton? cancel = TopMost(static b => b.isCancel);
            if (cancel != null)
            {
                escapeUsed = true;
                cancel.Click();
            }
        }
    }

    /// <summary>Moves the focus along the visible buttons in drawing order, wrapping round.</summary>
    private static void Move(int step)
    {
        int at = focused == null ? (step > 0 ? -1 : 0) : visible.IndexOf(focused);
        int n = visible.Count;
        focused = visible[(((at + step) % n) + n) % n];
    }

    private static UiButton? TopMost(Func<UiButton, bool> test)
    {
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            if (test(visible[i]))
            {
                return visible[i];
            }
        }

        return null;
    }

    /// <summary>Usable buttons in drawing order (a button drawn later sits on top).</summary>
    private static void CollectVisibleButtons()
    {
        visible.Clear();
        foreach (UiElement e in order)
        {
            UiButton? b = e.gameObject.GetComponent<UiButton>();
            if (b != null && b.IsUsable && !visible.Contains(b))
            {
                visible.Add(b);
            }
        }

        // Keys go only to the topmost visible modal panel's buttons, when one is shown.
        Transform? modal = null;
        for (int i = order.Count - 1; i >= 0 && modal == null; i--)
        {
            for (Transform? t = order[i].transform; t != null && modal == null; t = t.parent)
            {
                if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, modal: true } g && g.alpha > 0.01f && g.blocksRaycasts)
                {
                    modal = t;
                }
            }
        }

        if (modal != null)
        {
            visible.RemoveAll(b => !ReferenceEquals(b.transform, modal) && !b.transform.IsChildOf(modal));
        }
    }

    private static void ShowStates()
    {
        foreach (UiButton b in buttons)
        {
            b.ShowState(ReferenceEquals(b, hovered), ReferenceEquals(b, pressed) && ReferenceEquals(b, hovered), ReferenceEquals(b, focused));
        }
    }

    private static void Reset()
    {
        buttons.Clear();
        order.Clear();
        visible.Clear();
        pressed = hovered = focused = null;
        pointerPressedOnUi = pointerOverUi = escapeUsed = submitUsed = false;
    }
}
