/*
 * Checks that pictures are made lazily and that a failing maker does no harm to its caller.
 * SpriteLibrary runs a registered maker on the first Get and keeps the sprite, while
 * Texture.Deferred puts off painting until pixels are read. Counters inside the delegates show how
 * often each one ran.
 */
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class SpriteLibraryTests
{
    [Fact]
    public void A_named_picture_is_painted_once_and_shared()
    {
        int painted = 0;
        SpriteLibrary.Register("test-once", () =>
        {
            painted++;
            return new Sprite("test-once", ProceduralTextures.Circle("test-once", 8, Color.white));
        });

        Sprite? a = SpriteLibrary.Get("test-once");
        Sprite? b = SpriteLibrary.Get("test-once");

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Unknown_names_and_failing_makers_give_null_not_a_crash()
    {
        Assert.Null(SpriteLibrary.Get("test-never-registered"));
        // A texture of width 0 cannot be made, so the maker throws when Get runs it, and Get
        // answers null.
        SpriteLibrary.Register("test-broken", () => new Sprite("test-broken", new Texture("test-broken", 0, 4)));
        Assert.Null(SpriteLibrary.Get("test-broken"));
    }

    [Fact]
    public void A_ring_picture_is_clear_inside_and_outside_and_solid_on_the_band()
    {
        // The radii are fractions of the half width of 32 pixels, so the band runs from 16 to
        // 28.8. The pixel 22 to the right of the centre is inside it, the centre is in the gap,
        // and the corner, about 45 pixels away, is outside.
        Texture t = ProceduralTextures.Ring("test-ring", 64, 0.5f, 0.9f, Color.black, Color.white);
        Assert.Equal(0f, t.GetPixel(32, 32).a);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.True(t.GetPixel(32 + 22, 32).a > 0.95f);
        Assert.True(t.version > 0);
    }

    [Fact]
    public void A_deferred_picture_is_painted_once_when_its_pixels_are_first_read()
    {
        int painted = 0;
        Texture t = Texture.Deferred("test-deferred", 8, 4, () =>
        {
            painted++;
            var p = new Texture("test-deferred", 8, 4);
            p.SetPixel(1, 2, Color.white);
            p.Apply();
            return p;
        });

        // The size is given up front, so reading it must not start the painting.
        Assert.Equal((8, 4), (t.width, t.height));
        Assert.Equal(0, painted);
        Assert.Equal(1f, t.GetPixel(1, 2).a);
        Assert.True(t.version > 0);
        // Four values per pixel: 8 * 4 * 4 = 128.
        Assert.Equal(8 * 4 * 4, t.pixels.Length);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void A_deferred_picture_that_comes_out_the_wrong_size_stays_blank()
    {
        // The maker returns 4 by 4 where 8 by 8 was promised. The promised size wins, and the
        // pixels stay transparent.
        Texture t = Texture.Deferred("test-deferred-bad", 8, 8, () => new Texture("test-deferred-bad", 4, 4));
        Assert.Equal(8 * 8 * 4, t.pixels.Length);
        Assert.Equal(0f, t.GetPixel(3, 3).a);
    }
}
