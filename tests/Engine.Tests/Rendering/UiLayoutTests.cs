/*
 * Checks how UI elements turn anchors, sizes and parent scales into canvas, screen and painter
 * rectangles, and in which order and where they draw. Canvas and screen coordinates start at the
 * bottom left, while painter coordinates start at the top left, so several expected values differ
 * by a vertical flip. Rectangles are read straight after the properties are set, with no frame in
 * between. The screen size is shared static state, which Dispose puts back to its default after
 * each test.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class UiLayoutTests : SceneTest
{
    /// <summary>
    /// Sets the parent before adding the component, so the element is already in its place in the
    /// tree when it comes to life. Without a parent the object stays a root.
    /// </summary>
    private static T Element<T>(string name, Transform? parent = null)
        where T : UiElement, new()
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        return go.AddComponent<T>();
    }

    public override void Dispose()
    {
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        base.Dispose();
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 1080, 1.5f)]
    public void A_corner_anchored_panel_keeps_its_margin_and_scales_with_the_window(int w, int h, float k)
    {
        // The scale factor is the window size over 1280 x 720, so 1920 x 1080 gives 1.5.
        Screen.SetSize(w, h);
        UiImage panel = Element<UiImage>("panel");
        // The expected values hold only if the pivot moves to the corner together with the anchor:
        // the offset (20, -20) then places the panel's own top left corner.
        panel.SetAnchor(new Vector2(0f, 1f));
        panel.anchoredPosition = new Vector2(20f, -20f);
        panel.sizeDelta = new Vector2(240f, 70f);

        Assert.Equal(k, UiScaler.scaleFactor, 4);
        Rect px = panel.screenRect;
        Assert.Equal(20f * k, px.x, 2);
        // The lower edge lies 20 + 70 = 90 canvas units below the top. At 1920 x 1080 that is 1080
        // - 135 = 945 pixels from the bottom.
        Assert.Equal(h - (90f * k), px.y, 2);
        Assert.Equal(240f * k, px.width, 2);
        // The painter measures from the top, so the same panel now shows its 20 unit margin as y.
        Rect painter = UiScaler.CanvasToPainter(panel.canvasRect);
        Assert.Equal(20f * k, painter.y, 2);
    }

    [Fact]
    public void A_stretched_child_fills_its_parent_and_scales_about_the_parent_pivot()
    {
        UiImage parent = Element<UiImage>("parent");
        parent.sizeDelta = new Vector2(200f, 100f);
        UiLabel child = Element<UiLabel>("child", parent.transform);
        child.Stretch(10f);

        // The parent covers 540 to 740 by 310 to 410, and an inset of 10 on each side leaves this
        // rectangle.
        Assert.Equal(new Rect(550f, 320f, 180f, 80f), child.canvasRect);

        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        // Scaling by 2 about the pivot (640, 360) moves the left edge to 640 - 2 x 90 = 460 and
        // the lower edge to 360 - 2 x 40 = 280.
        Assert.Equal(new Rect(460f, 280f, 360f, 160f), child.canvasRect);
        Assert.Equal(2f, child.cumulativeScale);
    }

    [Fact]
    public void Setting_a_screen_position_puts_the_pivot_there_even_under_a_scaled_parent()
    {
        // Window scale 1.5, an off-centre parent and a parent scale of 0.5 are combined, so the
        // setter has to undo all three for the position to read back unchanged.
        Screen.SetSize(1920, 1080);
        UiImage parent = Element<UiImage>("base");
        parent.SetAnchor(new Vector2(0.25f, 0.25f));
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        UiImage knob = Element<UiImage>("knob", parent.transform);

        knob.screenPosition = new Vector2(700f, 300f);

        Assert.Equal(700f, knob.screenPosition.X, 2);
        Assert.Equal(300f, knob.screenPosition.Y, 2);
        Assert.True(knob.ContainsScreenPoint(new Vector2(700f, 300f)));
    }

    [Fact]
    public void Draw_order_is_sorting_order_then_parents_before_children_in_sibling_order()
    {
        UiImage top = Element<UiImage>("top");
        top.sortingOrder = 5;
        UiImage back = Element<UiImage>("back");
        UiImage second = Element<UiImage>("second", back.transform);
        UiImage first = Element<UiImage>("first", back.transform);
        // Created after second but moved in front of it, so the expected order can come from the
        // sibling index and not from creation.
        first.transform.SetSiblingIndex(0);
        UiLabel hidden = Element<UiLabel>("hidden", back.transform);
        Element<UiLabel>("under hidden", hidden.transform);
        hidden.gameObject.SetActive(false);
        UiLabel offButChildShows = Element<UiLabel>("off", top.transform);
        UiLabel shown = Element<UiLabel>("shown", offButChildShows.transform);
        // Disabling the component hides this one element, and its child still draws. Deactivating
        // an object, as with hidden above, takes its whole subtree out.
        offButChildShows.enabled = false;

        var order = new List<UiElement>();
        UiElement.CollectDrawOrder(order);

        // shown sets no sorting order of its own, yet it follows top and not the back group: it is
        // sorted along with its parent.
        Assert.Equal(new UiElement[] { back, first, second, top, shown }, order);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Label_text_sits_in_its_rectangle_by_alignment(TextAnchor alignment, float fx, float fy)
    {
        UiLabel label = Element<UiLabel>("label");
        label.SetAnchor(Vector2.Zero);
        label.sizeDelta = new Vector2(400f, 100f);
        label.text = "Points";
        label.fontSize = 40f;
        label.alignment = alignment;
        var painter = new RecordingPainter();

        label.Paint(painter);

        (string text, Vector2 at, float size, _) = Assert.Single(painter.Texts);
        // The text width depends on the font, so it is measured here and not written as a number.
        // The free space, 400 minus that width, is shared out by fx.
        Vector2 need = FontLibrary.MeasureText("Points", 40f);
        Assert.Equal("Points", text);
        Assert.Equal(40f, size);
        Assert.Equal((400f - need.X) * fx, at.X, 2);
        // The box is 100 high at the canvas bottom, so its top is at 720 - 100 = 620 for the
        // painter. The line takes 40, which gives 620, 650 and 680 for the three rows.
        Assert.Equal(620f + ((100f - 40f) * fy), at.Y, 2);
    }

    [Fact]
    public void Images_fill_partly_and_clear_ones_draw_nothing()
    {
        UiImage bar = Element<UiImage>("bar");
        bar.sizeDelta = new Vector2(200f, 20f);
        bar.fillAmount = 0.25f;
        var painter = new RecordingPainter();
        bar.Paint(painter);
        Assert.Equal(50f, Assert.Single(painter.Rects).Rect.width, 3);

        bar.color = Color.clear;
        // The fill goes back to full, so the clear colour is the only reason left to draw nothing.
        // The painter is kept, and its count must stay at the one rectangle from before.
        bar.fillAmount = 1f;
        bar.Paint(painter);
        Assert.Single(painter.Rects);
    }
}
