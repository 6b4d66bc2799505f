using System.Numerics;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Routes the pointer and the keys to the UI once a frame, right after the devices are read: the topmost element
/// under the pointer that blocks it takes the press; a release over the same button clicks it. Tab (and the arrow keys
/// where <see cref="arrowNavigation"/> is on) move the keyboard focus among visible buttons, Enter or Space press the focused (or default) one, Esc the topmost
/// cancel button. Game code asks <see cref="pointerPressedOnUi"/> and <see cref="escapeUsed"/> so one press does one thing.
/// </summary>
public static class UiEventSystem
{
    private static readonly PerRuntime<State> Local = new(() => new State());

    private static State S => Local.Value;

    /// <summary>The pointer went down this frame over a UI element that blocks it (a button or a panel).</summary>
    public static bool pointerPressedOnUi { get => S.pointerPressedOnUi; private set => S.pointerPressedOnUi = value; }

    /// <summary>The pointer is over a UI element that blocks it.</summary>
    public static bool pointerOverUi { get => S.pointerOverUi; private set => S.pointerOverUi = value; }

    /// <summary>A button of the UI took this frame's Esc.</summary>
    public static bool escapeUsed { get => S.escapeUsed; private set => S.escapeUsed = value; }

    /// <summary>A button of the UI took this frame's Enter or Space.</summary>
    public static bool submitUsed { get => S.submitUsed; private set => S.submitUsed = value; }

    public static UiButton? focusedButton => S.focused;

    /// <summary>The arrow keys move the focus like Tab (menus); off where they steer the game.</summary>
    public static bool arrowNavigation { get => S.arrowNavigation; set => S.arrowNavigation = value; }

    /// <summary>A text field is being typed into: Space and the arrow keys belong to it, not to the buttons.</summary>
    public static bool textEditing { get => S.textEditing; set => S.textEditing = value; }

    public static void SetFocus(UiButton? button) => S.focused = button;

    internal static void Register(UiButton b)
    {
        if (!S.buttons.Contains(b))
        {
            S.buttons.Add(b);
        }
    }

    internal static void Unregister(UiButton b)
    {
        S.buttons.Remove(b);
        if (ReferenceEquals(S.pressed, b))
        {
            S.pressed = null;
        }

        if (ReferenceEquals(S.focused, b))
        {
            S.focused = null;
        }

        if (ReferenceEquals(S.hovered, b))
        {
            S.hovered = null;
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

        UiElement.CollectDrawOrder(S.order);
        var mouse = new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y);
        UiElement? hit = null;
        for (int i = S.order.Count - 1; i >= 0; i--)
        {
            UiElement e = S.order[i];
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

        S.hovered = under;
        Pointer(hit, under);
        CollectVisibleButtons();
        Keys();
        ShowStates();
        S.order.Clear();
    }

    private static void Pointer(UiElement? hit, UiButton? under)
    {
        if (Input.Input.GetMouseButtonDown(0))
        {
            pointerPressedOnUi = hit != null;
            S.pressed = under;
            if (under != null)
            {
                S.focused = null;
            }
        }

        if (!Input.Input.GetMouseButton(0) && S.pressed != null)
        {
            UiButton clicked = S.pressed;
            S.pressed = null;
            if (ReferenceEquals(clicked, under))
            {
                clicked.Click();
            }
        }
    }

    private static void Keys()
    {
        if (S.visible.Count == 0)
        {
            return;
        }

        if (S.focused != null && !S.visible.Contains(S.focused))
        {
            S.focused = null;
        }

        bool back = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        if (Input.Input.GetKeyDown(KeyCode.Tab))
        {
            Move(back ? -1 : 1);
        }
        else if (arrowNavigation && !textEditing && (Input.Input.GetKeyDown(KeyCode.DownArrow) || Input.Input.GetKeyDown(KeyCode.RightArrow)))
        {
            Move(1);
        }
        else if (arrowNavigation && !textEditing && (Input.Input.GetKeyDown(KeyCode.UpArrow) || Input.Input.GetKeyDown(KeyCode.LeftArrow)))
        {
            Move(-1);
        }

        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter) || (!textEditing && Input.Input.GetKeyDown(KeyCode.Space)))
        {
            UiButton? target = S.focused ?? TopMost(static b => b.isDefault);
            if (target != null)
            {
                submitUsed = true;
                target.Click();
            }
        }

        if (Input.Input.GetKeyDown(KeyCode.Escape) && textEditing)
        {
            // Esc ends the typing (the field sees it); it backs out of nothing else.
            escapeUsed = true;
        }
        else if (Input.Input.GetKeyDown(KeyCode.Escape))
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
        int at = S.focused == null ? (step > 0 ? -1 : 0) : S.visible.IndexOf(S.focused);
        int n = S.visible.Count;
        S.focused = S.visible[(((at + step) % n) + n) % n];
    }

    private static UiButton? TopMost(Func<UiButton, bool> test)
    {
        for (int i = S.visible.Count - 1; i >= 0; i--)
        {
            if (test(S.visible[i]))
            {
                return S.visible[i];
            }
        }

        return null;
    }

    /// <summary>Usable buttons in drawing order (a button drawn later sits on top).</summary>
    private static void CollectVisibleButtons()
    {
        S.visible.Clear();
        foreach (UiElement e in S.order)
        {
            UiButton? b = e.gameObject.GetComponent<UiButton>();
            if (b != null && b.IsUsable && !S.visible.Contains(b))
            {
                S.visible.Add(b);
            }
        }

        // Keys go only to the topmost visible modal panel's buttons, when one is shown.
        Transform? modal = null;
        for (int i = S.order.Count - 1; i >= 0 && modal == null; i--)
        {
            for (Transform? t = S.order[i].transform; t != null && modal == null; t = t.parent)
            {
                if (t.gameObject.GetComponent<CanvasGroup>() is { enabled: true, modal: true } g && g.alpha > 0.01f && g.blocksRaycasts)
                {
                    modal = t;
                }
            }
        }

        if (modal != null)
        {
            S.visible.RemoveAll(b => !ReferenceEquals(b.transform, modal) && !b.transform.IsChildOf(modal));
        }
    }

    private static void ShowStates()
    {
        foreach (UiButton b in S.buttons)
        {
            b.ShowState(ReferenceEquals(b, S.hovered), ReferenceEquals(b, S.pressed) && ReferenceEquals(b, S.hovered), ReferenceEquals(b, S.focused));
        }
    }

    private sealed class State
    {
        public bool pointerPressedOnUi;
        public bool pointerOverUi;
        public bool escapeUsed;
        public bool submitUsed;
        public bool textEditing;
        public bool arrowNavigation;
        public readonly List<UiButton> buttons = new();
        public readonly List<UiElement> order = new();
        public readonly List<UiButton> visible = new();
        public UiButton? pressed;
        public UiButton? hovered;
        public UiButton? focused;
    }
}
