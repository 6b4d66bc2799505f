/*
 * Opens the menu, resizes the window and checks that ten named pieces stay inside it and apart
 * from each other. Both checks use canvas rectangles, so they work in the scaler's units and not
 * in window pixels. Faults are gathered in a list and asserted once at the end, so a failure names
 * every clash for that window size.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Tests.Menu;

namespace Sinkhole.Game.Tests.Ui;

/// <summary>The menu's pieces stay clear of each other in windows of other shapes than 16:9 (the window is resizable).</summary>
public sealed class MenuLayoutTests : IDisposable
{
    /// <summary>
    /// Names of the objects to look up; each must carry a UiImage, whose rectangle stands for the
    /// piece.
    /// </summary>
    private static readonly string[] Pieces =
        ["NamePanel", "SettingsBtn", "Title", "CurrencyBar", "ShopBtn", "SkinStage", "PlayBtn", "HighscoresBtn", "OnlineBtn", "ShareBtn"];

    private readonly MenuFixture game = new();

    public void Dispose()
    {
        // The screen size is static and outlasts the test, so the default is put back for those
        // that follow.
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        game.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 560)]
    [InlineData(1920, 800)]
    [InlineData(800, 600)]
    [InlineData(480, 640)]
    [InlineData(720, 1280)]
    public void The_top_bar_the_title_the_skin_stage_and_the_buttons_do_not_overlap(int width, int height)
    {
        game.OpenMenu(null);
        Screen.SetSize(width, height);
        // The rectangles are read only after these frames, so that the layout can take up the new
        // size.
        game.Step(3);

        var rects = Pieces.Select(n => (Name: n, Rect: game.Find(n).GetComponent<UiImage>()!.canvasRect)).ToList();
        Rect canvas = new(0f, 0f, UiScaler.canvasSize.X, UiScaler.canvasSize.Y);
        var faults = new List<string>();
        for (int i = 0; i < rects.Count; i++)
        {
            if (!canvas.Contains(rects[i].Rect.min) || !canvas.Contains(rects[i].Rect.max))
            {
                faults.Add(rects[i].Name + " leaves the window");
            }

            // Starting at i + 1 compares each pair once and no piece with itself: 45 pairs for ten
            // pieces.
            for (int j = i + 1; j < rects.Count; j++)
            {
                if (Overlap(rects[i].Rect, rects[j].Rect))
                {
                    faults.Add(rects[i].Name + " overlaps " + rects[j].Name);
                }
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// The comparisons are strict, so touching edges do not count: with a from 0 to 10 and b from
    /// 10 to 20 across, b.x &lt; a.x + a.width is 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
