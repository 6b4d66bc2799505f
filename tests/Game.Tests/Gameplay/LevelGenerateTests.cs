/*
 * Checks how a match lays its city: GridPositions works out the tile places, and the level
 * generator puts a copy of one of the theme's tiles at each. The first tests call the pure grid
 * function with plain numbers; the later ones build a match with a small made-up theme and compare
 * the objects in it with that grid. The last covers the ground material, which is shared or copied
 * depending on the mode.
 */
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class LevelGenerateTests : MatchFixture
{
    [Fact]
    public void The_default_grid_is_9_by_9_tiles_row_by_row_from_the_far_edge()
    {
        // From -48 to 48 in steps of 12 makes 96 / 12 + 1 = 9 places a side, 81 in all; x runs
        // fastest and z falls by 12 from row to row.
        List<Vector3> grid = LevelGenerate.GridPositions(48, 48, 12);

        Assert.Equal(81, grid.Count);
        Assert.Equal(new Vector3(-48, 0, 48), grid[0]);
        Assert.Equal(new Vector3(-36, 0, 48), grid[1]);
        Assert.Equal(new Vector3(48, 0, 48), grid[8]);
        Assert.Equal(new Vector3(-48, 0, 36), grid[9]);
        Assert.Equal(new Vector3(48, 0, -48), grid[80]);
    }

    /// <summary>
    /// In the second row the board is 10 wide and 6 deep, so a step of 11 already leaves it in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(48, 48, 200)]
    [InlineData(5, 3, 11)]
    public void A_spacing_wider_than_the_board_gives_one_tile_at_the_far_left_corner(int startX, int startZ, int spacing)
    {
        Assert.Equal([new Vector3(-startX, 0, startZ)], LevelGenerate.GridPositions(startX, startZ, spacing));
    }

    [Fact]
    public void A_spacing_that_is_not_positive_is_refused()
    {
        // A step of 0 would never reach the far side, so it has to be refused with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerate.GridPositions(48, 48, 0));
    }

    [Fact]
    public void The_match_lays_a_copy_of_a_theme_tile_at_each_grid_place_under_the_city()
    {
        GameObject tileA = GameObject.CreateTemplate("A");
        GameObject tileB = GameObject.CreateTemplate("B");
        var land = new LandData { name = "test", landList = [tileA, tileB] };
        // The player starts at 100, well outside the tiles, whose centres end at 48.
        BuildMatch(GameMode.CLASSIC, Headless with { Lands = [land], PlayerStart = new Vector3(100f, 0f, 100f) });

        LevelGenerate level = LevelGenerate.Instance!;
        Assert.Same(land, level.chosenLand);
        Transform city = level.landParent!;
        List<Vector3> expected = LevelGenerate.GridPositions(level.startX, level.startZ, level.spacing);
        Assert.Equal(81, expected.Count);
        Assert.Equal(expected.Count, city.childCount);
        for (int i = 0; i < expected.Count; i++)
        {
            Transform tile = city.GetChild(i);
            // Children must come in the order of the grid, and nothing else may hang under the
            // city parent, or the indexes would no longer match.
            Assert.Equal(expected[i], tile.position);
            // Which of the two tiles lands at a place is left open; a copy keeps its template's
            // name.
            Assert.Contains(tile.name, new[] { "A", "B" });
        }
    }

    [Theory]
    [InlineData(GameMode.CLASSIC, 1f, true)]
    [InlineData(GameMode.ELIMINATE, 9f, false)]
    public void The_eliminate_ground_tiles_its_own_copy_of_the_theme_material(GameMode mode, float tiling, bool shared)
    {
        var themeMaterial = new Material("ThemeGround");
        var land = new LandData { name = "test", landList = [GameObject.CreateTemplate("A")], landMaterial = themeMaterial };
        BuildMatch(mode, Headless with { Lands = [land], PlayerStart = new Vector3(100f, 0f, 100f) });

        MeshRenderer ground = Ground.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal("CityGround", ground.gameObject.name);
        Assert.Equal(new Vector2(tiling, tiling), ground.material!.mainTextureScale);
        Assert.Equal(shared, ReferenceEquals(themeMaterial, ground.material));
        // The theme's material must keep its scale of 1 after an Eliminate match; tiling it
        // directly would carry the 9 into other users of it.
        Assert.Equal(Vector2.One, themeMaterial.mainTextureScale);
    }
}
