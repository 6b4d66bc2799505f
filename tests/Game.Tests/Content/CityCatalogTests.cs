/*
 * Checks the hand-laid city data: the themes, the mix of props in each, and the layout of each
 * tile. ThemeNames and Tiles turn the catalogue into test cases, so a new theme or tile is covered
 * without touching the tests. Cases carry names only, and each test looks the object up again.
 * Layout checks work on the ground plane with the tile's centre as origin, and get turned
 * rectangles from Footprints, whose overlap test is itself checked at the end.
 */
using System.Numerics;
using Sinkhole.Content.City;

namespace Sinkhole.Game.Tests.Content;

public class CityCatalogTests
{
    public static TheoryData<string> ThemeNames()
    {
        var data = new TheoryData<string>();
        foreach (CityTheme t in CityCatalog.Themes)
        {
            data.Add(t.Name);
        }

        return data;
    }

    public static TheoryData<string, string> Tiles()
    {
        var data = new TheoryData<string, string>();
        foreach (CityTheme t in CityCatalog.Themes)
        {
            foreach (TileTemplate tile in t.Tiles)
            {
                data.Add(t.Name, tile.Name);
            }
        }

        return data;
    }

    /// <summary>
    /// Single throws when two tiles of a theme share a name, so the layout tests also need names to
    /// be unique within a theme.
    /// </summary>
    private static TileTemplate Tile(string theme, string tile) =>
        CityCatalog.Find(theme)!.Tiles.Single(t => t.Name == tile);

    [Fact]
    public void There_are_at_least_three_themes_with_distinct_names_and_grounds()
    {
        Assert.True(CityCatalog.Themes.Count >= 3);
        Assert.Equal(CityCatalog.Themes.Count, CityCatalog.Themes.Select(t => t.Name).Distinct().Count());
        Assert.Equal(CityCatalog.Themes.Count, CityCatalog.Themes.Select(t => t.GroundColor).Distinct().Count());
        Assert.Same(CityCatalog.Harbour, CityCatalog.Find("harbour"));
        // An unknown name gives null, not an exception.
        Assert.Null(CityCatalog.Find("Atlantis"));
    }

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void Every_theme_has_six_tiles_and_the_whole_mix_of_a_city(string theme)
    {
        CityTheme t = CityCatalog.Find(theme)!;
        Assert.True(t.Tiles.Count >= 6, theme + " has " + t.Tiles.Count + " tiles");
        Assert.Equal(t.Tiles.Count, t.Tiles.Select(x => x.Name).Distinct().Count());

        // A set, so a kind counts once however often the theme places it.
        var kinds = t.Tiles.SelectMany(x => x.Placements).Select(p => p.Kind).ToHashSet();
        // One kind from each inner list is enough; a theme need not have them all.
        PropKind[][] mustHaveOneOf =
        [
            [PropKind.SmallHouse, PropKind.House],
            [PropKind.OfficeTower, PropKind.SkyscraperSmall, PropKind.Skyscraper, PropKind.SkyscraperTall],
            [PropKind.CompactCar, PropKind.Sedan, PropKind.Pickup, PropKind.Taxi],
            [PropKind.Bus],
            [PropKind.RoundTree, PropKind.PineTree],
            [PropKind.LampPost],
            [PropKind.Bench],
            [PropKind.Hydrant],
            [PropKind.Person],
        ];
        foreach (PropKind[] group in mustHaveOneOf)
        {
            Assert.True(group.Any(kinds.Contains), theme + " lacks any of " + string.Join(", ", group));
        }

        // Counts kinds, not placements: ten towers of one kind are still one size.
        int tallSizes = kinds.Count(k => PropKinds.Get(k).Category == PropCategory.Building && PropKinds.Get(k).Height >= 4f);
        Assert.True(tallSizes >= 2, theme + " has tall buildings of only " + tallSizes + " sizes");
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_holds_eight_to_twelve_props_inside_its_bounds(string theme, string tile)
    {
        TileTemplate t = Tile(theme, tile);
        Assert.InRange(t.Placements.Count, 8, 12);
        // Positions are relative to the tile's centre, so the tile reaches half its size each way.
        const float half = TileTemplate.Size / 2f;
        foreach (Placement p in t.Placements)
        {
            (Vector2 min, Vector2 max) = Footprints.Box(p);
            Assert.True(min.X >= -half && min.Y >= -half && max.X <= half && max.Y <= half, p + " sticks out of the tile");
            Assert.Equal(0f, p.Position.Y);
            if (PropKinds.Get(p.Kind).Category == PropCategory.Building)
            {
                // Buildings have a tighter limit than other props, which may stand out to the
                // tile's edge. The extra 0.001 lets a wall sit exactly on the block edge despite
                // float rounding.
                float edge = TileTemplate.BlockEdge + 0.001f;
                Assert.True(min.X >= -edge && min.Y >= -edge && max.X <= edge && max.Y <= edge, p + " stands on the sidewalk or road");
            }
        }

        foreach (GroundPatch g in t.Patches)
        {
            if (g.Kind == GroundPatchKind.Water)
            {
                foreach (Placement p in t.Placements)
                {
                    // How far the prop's position lies beyond the patch's half size on each axis.
                    // One positive value is enough to be dry: with a patch 4 wide centred on 0, a
                    // prop at X 2.5 gives 2.5 - 2 = 0.5.
                    Vector2 d = new Vector2(MathF.Abs(p.Position.X - g.Centre.X), MathF.Abs(p.Position.Z - g.Centre.Y)) - (g.Size / 2f);
                    Assert.True(d.X > 0f || d.Y > 0f, p + " stands in the water");
                }
            }

            // Applies to patches of every kind, water included.
            Assert.True(MathF.Abs(g.Centre.X) + (g.Size.X / 2f) <= TileTemplate.BlockEdge + 0.001f, g + " runs onto the sidewalk");
            Assert.True(MathF.Abs(g.Centre.Y) + (g.Size.Y / 2f) <= TileTemplate.BlockEdge + 0.001f, g + " runs onto the sidewalk");
        }
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Props_of_a_tile_do_not_overlap(string theme, string tile)
    {
        IReadOnlyList<Placement> ps = Tile(theme, tile).Placements;
        for (int i = 0; i < ps.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a prop against itself.
            for (int j = i + 1; j < ps.Count; j++)
            {
                Assert.False(Footprints.Overlap(ps[i], ps[j]), ps[i] + " overlaps " + ps[j]);
            }
        }
    }

    [Fact]
    public void The_overlap_check_sees_turned_rectangles()
    {
        // A bus turned 90 degrees reaches 1.75 sideways; unturned it would miss the bench.
        var bus = new Placement(PropKind.Bus, new Vector3(0f, 0f, 0f), 90f);
        var bench = new Placement(PropKind.Bench, new Vector3(1.5f, 0f, 0f));
        Assert.True(Footprints.Overlap(bus, bench));
        Assert.False(Footprints.Overlap(bus with { YRotation = 0f }, bench));
        // The centres are about 0.71 apart along the diagonal, which is one of the turned crate's
        // own axes. The gap has to be found there, so this guards the use of axes from both
        // rectangles.
        var diamond = new Placement(PropKind.Crate, new Vector3(0.5f, 0f, 0.5f), 45f);
        var crate = new Placement(PropKind.Crate, Vector3.Zero);
        Assert.False(Footprints.Overlap(crate, diamond));
    }
}
