/*
 * Tests the grid layout, the fade loop and the slide on bare game objects, without loading a menu
 * scene. The constructor starts the game loop on a manual clock, and Step moves it by sixtieths of
 * a second, so the frame counts below translate directly into animation time. The grid tests
 * compute their layout by a direct call and need no frames.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The grid layout and the small motions of the menu's elements.</summary>
public sealed class UiMotionTests
{
    private readonly ManualClock clock = new();

    public UiMotionTests() => GameLoop.Init(clock, 1);

    private void Step(int frames = 1) => Frames.Step(clock, 1.0 / 60.0, frames);

    private static FlexibleGridLayout Grid(int children, FitType fit)
    {
        var go = new GameObject("Grid");
        UiImage panel = go.AddComponent<UiImage>();
        panel.sizeDelta = new Vector2(300f, 200f);
        FlexibleGridLayout grid = go.AddComponent<FlexibleGridLayout>();
        grid.fitType = fit;
        grid.spacing = new Vector2(10f, 20f);
        grid.padding = new Vector4(5f, 5f, 10f, 10f);
        for (int i = 0; i < children; i++)
        {
            var c = new GameObject("Cell" + i);
            c.transform.SetParent(go.transform, false);
            c.AddComponent<UiImage>();
        }

        // Called only after the children are attached, since the layout is worked out from their
        // count.
        grid.CalculateLayoutInputHorizontal();
        return grid;
    }

    /// <summary>
    /// The square root of the count, rounded up, sets the fitted side: 5 gives 3. Fitting the width
    /// makes that 3 columns and 5 / 3 rounded up, 2, rows; fitting the height swaps them.
    /// </summary>
    [Theory]
    [InlineData(5, FitType.width, 2, 3)]
    [InlineData(5, FitType.height, 3, 2)]
    [InlineData(9, FitType.width, 3, 3)]
    [InlineData(9, FitType.height, 3, 3)]
    [InlineData(1, FitType.width, 1, 1)]
    public void The_grid_is_as_square_as_the_count_allows(int children, FitType fit, int rows, int columns)
    {
        FlexibleGridLayout grid = Grid(children, fit);
        Assert.Equal(rows, grid.rows);
        Assert.Equal(columns, grid.columns);
    }

    [Fact]
    public void Cells_fill_the_panel_row_by_row_inside_padding_and_spacing()
    {
        FlexibleGridLayout grid = Grid(5, FitType.width);
        // 300 wide, 3 columns, 10 apart, 5 padding each side: (300 - 20 - 10) / 3 = 90; 200 high, 2 rows: (200 - 20 - 20) / 2 = 80.
        Assert.Equal(90f, grid.cellsize.X, 3);
        Assert.Equal(80f, grid.cellsize.Y, 3);
        // Index 4 in three columns is row 1, column 1, so the cell sits one cell and one gap in
        // from the padding each way, at 105 and -110. Y is negative because rows run downwards.
        UiElement fifth = grid.transform.GetChild(4).gameObject.GetComponent<UiElement>()!;
        Assert.Equal(5f + 90f + 10f, fifth.anchoredPosition.X, 3);
        Assert.Equal(-(10f + 80f + 20f), fifth.anchoredPosition.Y, 3);
        Assert.Equal(90f, fifth.sizeDelta.X, 3);
    }

    [Fact]
    public void A_fade_loop_without_a_canvas_group_does_nothing_and_with_one_swings_between_its_values()
    {
        var bare = new GameObject("Bare").AddComponent<LoopFadeUI>();
        var go = new GameObject("Faded");
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        go.AddComponent<LoopFadeUI>();
        // 16 frames are about 0.27 s and 46 about 0.77 s, so alpha is sampled in the lower and
        // then the upper half of its swing. The ranges leave the exact curve open.
        Step(16);
        Assert.Null(bare.canvasGroup);
        Assert.InRange(group.alpha, 0.5f, 0.75f);
        Step(30);
        Assert.InRange(group.alpha, 0.75f, 1f);
    }

    [Fact]
    public void Sliding_back_without_a_back_delay_starts_at_once()
    {
        var go = new GameObject("Slider");
        UiImage e = go.AddComponent<UiImage>();
        TweenMove move = go.AddComponent<TweenMove>();
        move.originalPos = Vector2.Zero;
        move.targetPos = new Vector2(100f, 0f);
        // A quarter second is 15 frames, so each run of 20 leaves a margin for the slide to
        // finish.
        move.duration = 0.25f;
        move.PlayMoveAnimation();
        Step(20);
        Assert.Equal(100f, e.anchoredPosition.X, 1);
        move.PlayMoveBackAnimation();
        // Two frames are too few to finish but enough to show movement; the 0.01 threshold keeps
        // float rounding from passing as motion.
        Step(2);
        Assert.True(Math.Abs(e.anchoredPosition.X - 100f) > 0.01f, "the slide back has not started");
        Step(20);
        Assert.Equal(0f, e.anchoredPosition.X, 1);
    }
}
