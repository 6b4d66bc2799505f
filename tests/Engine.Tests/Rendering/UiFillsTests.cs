/*
 * Checks what UiFills.Read concludes from the UI's draw order before anything is drawn: which
 * opaque panels hide what lies under them, and which black full-screen layers can be replaced by
 * darkening the things below. Read fills one list of covers and one shade per element, and returns
 * the factor for the 3D scene. A factor of 1 means unchanged.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class UiFillsTests : SceneTest
{
    /// <summary>
    /// Read's shades run parallel to this list, so an element's index here finds its shade.
    /// </summary>
    private readonly List<UiElement> order = new();
    private readonly List<UiCover> covers = new();
    private readonly List<float> shades = new();

    private static UiImage Panel(string name, Color color, Vector2 size, int sortingOrder = 0)
    {
        UiImage img = new GameObject(name).AddComponent<UiImage>();
        img.color = color;
        img.sizeDelta = size;
        img.sortingOrder = sortingOrder;
        return img;
    }

    private static UiImage Dim(float alpha, int sortingOrder)
    {
        UiImage dim = Panel("Dim", Color.black.WithAlpha(alpha), Vector2.Zero, sortingOrder);
        dim.Stretch();
        return dim;
    }

    private float Read()
    {
        // The order has to be collected first, since Read works from that list and not from the
        // scene.
        UiElement.CollectDrawOrder(order);
        return UiFills.Read(order, covers, shades);
    }

    public static TheoryData<string, bool> Panels => new()
    {
        { "opaque", true },
        { "translucent", false },
        { "picture", false },
        { "half filled", false },
        { "ring", false },
        { "faded group", false },
    };

    /// <summary>
    /// On a 1280 by 720 canvas a centred 200 by 100 panel starts at 640 - 100 = 540 and 360 - 50 =
    /// 310, and its cover keeps the corner radius. The parameter covers hides the field of that
    /// name, hence this.covers below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_a_plain_fully_opaque_fill_covers_what_lies_under_it(string kind, bool covers)
    {
        UiImage img = Panel(kind, kind == "translucent" ? Color.white.WithAlpha(0.9f) : Color.white, new Vector2(200f, 100f));
        img.cornerRadius = 10f;
        switch (kind)
        {
            case "picture":
                img.sprite = new Sprite("p", new Texture("p", 4, 4));
                break;
            case "half filled":
                img.fillAmount = 0.5f;
                break;
            case "ring":
                img.fillMethod = FillMethod.Radial360;
                break;
            case "faded group":
                // The image's own colour stays opaque; the group's alpha alone is enough to
                // disqualify it.
                img.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
                break;
        }

        Assert.Equal(1f, Read());
        Assert.Equal(covers ? [new UiCover(new Rect(540f, 310f, 200f, 100f), 10f)] : [], this.covers);
        Assert.All(shades, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void A_black_dim_over_the_screen_darkens_what_is_under_it_and_is_not_drawn()
    {
        // Sorting orders 0, 10 and 20 put the button first, the dim second and the window last,
        // which is why the dim's entry is shades[1].
        UiImage below = Panel("Button", Color.white, new Vector2(100f, 50f));
        Dim(0.6f, 10);
        UiImage above = Panel("Window", Color.white, new Vector2(300f, 200f), 20);

        float scene = Read();

        // 0.6 is 153/255 at 8 bits: what shows through is 102/255.
        float through = 102f / 255f;
        Assert.Equal(through, scene, 5);
        Assert.Equal(3, shades.Count);
        Assert.Equal(through, shades[order.IndexOf(below)], 5);
        // The dim's effect is already in the shades below it, so it carries this marker; drawing
        // it too would darken everything twice.
        Assert.Equal(UiFills.Folded, shades[1]);
        Assert.Equal(1f, shades[order.IndexOf(above)]);
        // Both opaque panels still hide the 3D pass.
        Assert.Equal(2, covers.Count);
    }

    [Fact]
    public void Stacked_dims_multiply_and_only_what_is_below_each_one_darkens()
    {
        UiImage first = Panel("Menu", Color.white, new Vector2(100f, 50f));
        Dim(0.6f, 10);
        UiImage dialog = Panel("Dialog", Color.white, new Vector2(300f, 200f), 20);
        Dim(0.6f, 30);

        float scene = Read();

        float through = 102f / 255f;
        // The scene and the menu lie under both dims, so they keep 0.4 * 0.4 = 0.16 of their
        // brightness. The dialog lies under the second dim only and keeps 0.4.
        Assert.Equal(through * through, scene, 5);
        Assert.Equal(through * through, shades[order.IndexOf(first)], 5);
        Assert.Equal(through, shades[order.IndexOf(dialog)], 5);
    }

    public static TheoryData<string> NotDims => new() { "coloured", "not the whole screen", "rounded" };

    [Theory]
    [MemberData(nameof(NotDims))]
    public void A_translucent_layer_that_is_not_a_black_full_screen_fill_is_drawn_as_it_is(string kind)
    {
        Panel("Button", Color.white, new Vector2(100f, 50f));
        UiImage layer = Dim(0.6f, 10);
        switch (kind)
        {
            case "coloured":
                // Multiplying by a shade can only darken. A coloured layer also adds its own
                // colour, so it has to be drawn.
                layer.color = Color.FromHex("#0D1B2A").WithAlpha(0.94f);
                break;
            case "not the whole screen":
                // The inset leaves a border uncovered, and rounding in the next case does the same
                // at the corners; one factor for everything below would darken those places too.
                layer.Stretch(40f);
                break;
            case "rounded":
                layer.cornerRadius = 20f;
                break;
        }

        Assert.Equal(1f, Read());
        // The layer's own shade is checked here as well: it must be 1 and not the folded marker.
        Assert.All(shades, s => Assert.Equal(1f, s));
    }
}
