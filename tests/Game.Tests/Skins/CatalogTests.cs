/*
 * Checks the list that SkinCatalog.Create builds: its order, its ids, its costs and the picture of
 * one skin. The picture is sampled at three pixels, enough to tell a ring from a filled disc or
 * square.
 */
using Sinkhole.Content.Skins;
using Sinkhole.Data;
using Unlock = Sinkhole.Data.SkinData.UnlockCondition;

namespace Sinkhole.Game.Tests.Skins;

public sealed class CatalogTests
{
    [Fact]
    public void The_catalogue_has_classic_first_every_condition_and_a_picture_for_each_skin()
    {
        List<SkinData> skins = SkinCatalog.Create();
        Assert.True(skins.Count >= 12);
        Assert.Equal("Classic", skins[0].id);
        // Comparing sets means that each unlock condition must occur at least once, however often
        // it occurs.
        Assert.Equal(Enum.GetValues<Unlock>().ToHashSet(), skins.Select(s => s.unlockCondition).ToHashSet());
        Assert.Equal(skins.Count, skins.Select(s => s.id).Distinct().Count());
        Assert.All(skins.Where(s => s.unlockCondition is Unlock.COIN or Unlock.GEM), s => Assert.True(s.cost > 0f && s.cost == MathF.Floor(s.cost)));

        // The rim band is opaque, the opening and the corners clear.
        Engine.Rendering.Texture t = skins[5].Sprite!.texture;
        int c = SkinPainter.Size / 2;
        Assert.Equal(0f, t.GetPixel(c, c).a);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        // The sample lies on the vertical centre line, a tenth of the way from the edge to the
        // centre: a centre of 64 would give row 6.
        Assert.True(t.GetPixel(c, (int)(c * 0.1f)).a > 0.9f);
    }
}
