/*
 * Checks UI images, a column layout group, fills and nested canvas groups by exact coordinates on
 * a 1280 x 720 canvas whose centre is (640, 360). The layout test reads rectangles after a Step,
 * so positions come out of a frame. The fill tests call Paint directly on a painter that records
 * its rings and rectangles, so they need no frame.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class UiKitTests : SceneTest
{
    /// <summary>
    /// Parents the new object with false, which keeps its local values, and sets nothing but the
    /// size. Where it ends up is therefore left to the parent's layout group, or to the defaults
    /// when there is none.
    /// </summary>
    private static UiImage Child(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        UiImage img = go.AddComponent<UiImage>();
        img.sizeDelta = size;
        return img;
    }

    [Fact]
    public void A_column_lines_up_its_shown_children_and_closes_up_when_one_hides()
    {
        var go = new GameObject("column");
        UiImage column = go.AddComponent<UiImage>();
        column.sizeDelta = new Vector2(300f, 400f);
        UiLayoutGroup layout = go.AddComponent<UiLayoutGroup>();
        layout.spacing = 10f;
        // The third padding component is the top margin here: the 20 is what the first child keeps
        // from the upper edge of the box.
        layout.padding = new Vector4(5f, 5f, 20f, 0f);
        layout.childAlignment = TextAnchor.UpperCenter;
        UiImage a = Child(go.transform, "a", new Vector2(100f, 50f));
        UiImage b = Child(go.transform, "b", new Vector2(200f, 30f));
        UiImage c = Child(go.transform, "c", new Vector2(100f, 40f));
        Step();

        // Canvas Y grows upwards, so max.Y is the top edge. The box spans 160 to 560, which puts a
        // at 540 down to 490 and b at 480 down to 450.
        Rect box = column.canvasRect;
        Assert.Equal(box.max.Y - 20f, a.canvasRect.max.Y, 3);
        Assert.Equal(a.canvasRect.min.Y - 10f, b.canvasRect.max.Y, 3);
        Assert.Equal(box.center.X, b.canvasRect.center.X, 3);

        b.gameObject.SetActive(false);
        // The layout needs another frame after the hide. c then takes the place b had, with its
        // top at 480 instead of 440.
        Step();
        Assert.Equal(a.canvasRect.min.Y - 10f, c.canvasRect.max.Y, 3);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_the_top_by_its_amount_and_a_bar_cuts_from_its_origin()
    {
        var go = new GameObject("ring");
        UiImage ring = go.AddComponent<UiImage>();
        ring.sizeDelta = new Vector2(100f, 100f);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.25f;
        var painter = new RecordingPainter();
        ring.Paint(painter);
        (Vector2 center, float inner, float outer, float start, float end) = Assert.Single(painter.Rings);
        // A quarter of 360 degrees is 90, so the sweep runs from -90, the top, to 0, the right.
        // The outer radius is half the 100 wide box.
        Assert.Equal(new Vector2(640f, 360f), center);
        Assert.Equal(50f, outer, 3);
        Assert.Equal(36f, inner, 3);
        Assert.Equal(-90f, start);
        Assert.Equal(0f, end, 3);

        UiImage bar = new GameObject("bar").AddComponent<UiImage>();
        bar.sizeDelta = new Vector2(200f, 20f);
        bar.fillAmount = 0.5f;
        // Origin 1 keeps the right end. The full bar spans 540 to 740, so half of it starts at 640
        // and is 100 wide.
        bar.fillOrigin = 1;
        painter = new RecordingPainter();
        bar.Paint(painter);
        Rect r = Assert.Single(painter.Rects).Rect;
        Assert.Equal(new Rect(640f, 350f, 100f, 20f), r);
    }

    [Fact]
    public void Canvas_groups_multiply_down_the_tree()
    {
        var outer = new GameObject("outer");
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = new GameObject("inner");
        inner.transform.SetParent(outer.transform, false);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        UiImage img = Child(inner.transform, "img", new Vector2(10f, 10f));
        img.color = Color.white.WithAlpha(0.8f);
        // 0.8 x 0.5 x 0.5 = 0.2: the image's own alpha times that of both groups above it.
        Assert.Equal(0.2f, img.drawColor.a, 4);
    }
}
