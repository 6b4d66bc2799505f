/*
 * Drives the UI with simulated mouse and key input and checks which buttons fire. The constructor
 * installs a ManualInput as the static input backend, the helpers change its state, and each Step
 * runs a frame in which the UI reacts. Click positions are in canvas units, where (640, 360) is
 * the middle and matches an anchored position of zero.
 */
using System.Numerics;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class UiEventSystemTests : SceneTest
{
    private readonly ManualInput input = new();

    public UiEventSystemTests()
    {
        // The full name is needed because inside Sinkhole.Engine the bare word Input means the
        // namespace and not the class.
        Sinkhole.Engine.Input.Input.SetBackend(input);
    }

    public override void Dispose()
    {
        // The backend is static, so without this the next test would still read this test's input.
        Sinkhole.Engine.Input.Input.SetBackend(null);
        base.Dispose();
    }

    /// <summary>
    /// The position is an offset from the centre of the parent area. The image gives the button its
    /// 100 by 50 rectangle.
    /// </summary>
    private static UiButton Button(string name, Vector2 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        UiImage img = go.AddComponent<UiImage>();
        img.anchoredPosition = at;
        img.sizeDelta = new Vector2(100f, 50f);
        return go.AddComponent<UiButton>();
    }

    /// <summary>
    /// Press and release each get their own frame; with both set before a single Step, the button
    /// would never be seen as down.
    /// </summary>
    private void Click(Vector2 canvas)
    {
        input.mousePosition = UiScaler.CanvasToScreen(canvas);
        input.SetMouseButton(0, true);
        Step();
        input.SetMouseButton(0, false);
        Step();
    }

    private void Press(KeyCode key)
    {
        input.SetKey(key, true);
        Step();
        input.SetKey(key, false);
        Step();
    }

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_and_a_release_elsewhere_does_not()
    {
        int clicks = 0;
        UiButton b = Button("b", Vector2.Zero);
        b.onClick += () => clicks++;
        Step();
        Click(new Vector2(640f, 360f));
        Assert.Equal(1, clicks);

        input.mousePosition = UiScaler.CanvasToScreen(new Vector2(640f, 360f));
        input.SetMouseButton(0, true);
        Step();
        // A press that lands on a button is still visible to code that polls the mouse.
        Assert.True(Sinkhole.Engine.Input.Input.GetMouseButton(0));
        // The pointer leaves the button before the release, so the press that began on it must not
        // count as a click.
        input.mousePosition = UiScaler.CanvasToScreen(new Vector2(100f, 100f));
        input.SetMouseButton(0, false);
        Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_blocks_the_buttons_under_it_and_lets_them_through_when_told()
    {
        int under = 0;
        Button("under", Vector2.Zero).onClick += () => under++;
        var overlay = new GameObject("overlay");
        UiImage dim = overlay.AddComponent<UiImage>();
        dim.Stretch();
        // Places the full-screen overlay above the button, which has the default order.
        dim.sortingOrder = 5;
        CanvasGroup group = overlay.AddComponent<CanvasGroup>();
        Step();
        Click(new Vector2(640f, 360f));
        Assert.Equal(0, under);

        group.blocksRaycasts = false;
        // The group's alpha reaches the image through drawColor, while blocksRaycasts decides
        // about the pointer.
        group.alpha = 0f;
        Click(new Vector2(640f, 360f));
        Assert.Equal(1, under);
        Assert.Equal(0f, dim.drawColor.a);
    }

    [Fact]
    public void Esc_presses_the_topmost_cancel_button_and_enter_the_focused_one()
    {
        var log = new List<string>();
        UiButton back = Button("back", new Vector2(-200f, 0f));
        back.isCancel = true;
        back.onClick += () => log.Add("back");
        UiButton a = Button("a", Vector2.Zero);
        a.onClick += () => log.Add("a");
        UiButton c = Button("c", new Vector2(200f, 0f));
        c.isDefault = true;
        c.onClick += () => log.Add("c");
        Step();

        // Return presses c, the default button, and Escape presses back without moving the focus.
        // From c, the first Tab wraps round to back and the second reaches a, which Space presses.
        Press(KeyCode.Return);
        Press(KeyCode.Escape);
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Press(KeyCode.Space);
        Assert.Equal(["c", "back", "a"], log);

        // The focus is on a and c can no longer take it, so two Tabs go to back and round to a
        // again.
        c.interactable = false;
        Press(KeyCode.Tab);
        Press(KeyCode.Tab);
        Press(KeyCode.Return);
        Assert.Equal(["c", "back", "a", "a"], log);
    }

    [Fact]
    public void A_modal_panel_keeps_the_keys_to_its_own_buttons()
    {
        var log = new List<string>();
        UiButton outside = Button("outside", new Vector2(-300f, 0f));
        outside.isCancel = true;
        outside.onClick += () => log.Add("outside");
        var dialog = new GameObject("dialog");
        dialog.AddComponent<UiImage>().sizeDelta = new Vector2(300f, 300f);
        dialog.AddComponent<CanvasGroup>().modal = true;
        UiButton close = Button("close", Vector2.Zero, dialog.transform);
        close.isCancel = true;
        close.onClick += () => { log.Add("close"); dialog.SetActive(false); };
        Step();

        // The first Escape reaches only the dialog's own cancel button, whose handler deactivates
        // the dialog. That lifts the modal hold, so the second Escape reaches the outside button.
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        Assert.Equal(["close", "outside"], log);
    }
}
