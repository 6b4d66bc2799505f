/*
 * Clicks ShareButton with the static hooks for capture, opening and clipboard replaced by lambdas
 * that record or refuse. Each test sets its hooks before the click, then steps five frames on a
 * manual clock so the share can finish. The hooks are shared by the whole process, so the class
 * sits in the ProcessWide collection, whose tests do not run in parallel with one another.
 */
using Sinkhole.Engine;
using Sinkhole.TestSupport;
using Sinkhole.Utils;

namespace Sinkhole.Game.Tests.Menu;

/// <summary>The share button with the window's picture taken by a stand-in and the viewer recorded.</summary>
[Collection(ProcessWide.Name)]
public sealed class ShareTests
{
    [Fact]
    public void Each_share_writes_shared_img_png_in_the_cache_folder_over_the_last_and_opens_it()
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        var opened = new List<string>();
        int pictures = 0;
        ScreenCapture.Backend = path =>
        {
            // The number tells the two captures apart: "picture 2" in the file at the end proves
            // that the second share replaced the first.
            File.WriteAllText(path, "picture " + ++pictures);
            return true;
        };
        SystemOpener.Launcher = path =>
        {
            opened.Add(path);
            return true;
        };
        ShareButton share = new GameObject("Share").AddComponent<ShareButton>();

        share.ClickShareButton();
        Frames.Step(clock, 1.0 / 60.0, 5);
        // This wait is in real time, apart from the frames stepped on the manual clock.
        Thread.Sleep(20);
        share.ClickShareButton();
        Frames.Step(clock, 1.0 / 60.0, 5);

        string expected = Path.Combine(Engine.Application.temporaryCachePath, "shared_img.png");
        Assert.Equal(expected, ShareButton.SharedImagePath);
        Assert.Equal([expected, expected], opened);
        Assert.Equal("picture 2", File.ReadAllText(expected));
    }

    [Theory]
    [InlineData(true, ShareButton.CopiedText)]
    [InlineData(false, ShareButton.SavedText)]
    public void Where_no_viewer_opens_the_picture_the_player_is_told_where_it_is(bool clipboard, string notice)
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        ScreenCapture.Backend = path =>
        {
            File.WriteAllText(path, "picture");
            return true;
        };
        // False reports that no viewer started, which sends the button to its fallback notice.
        SystemOpener.Launcher = _ => false;
        var copied = new List<string>();
        // A null backend means there is no clipboard, so SavedText is expected; the recorder
        // returns true, so CopiedText is.
        Clipboard.Backend = clipboard ? text => { copied.Add(text); return true; } : null;
        var told = new List<string>();
        ShareButton share = new GameObject("Share").AddComponent<ShareButton>();
        share.notice = told.Add;

        share.ClickShareButton();
        Frames.Step(clock, 1.0 / 60.0, 5);

        // The notice is a format string filled with the picture's path. Comparing whole lists also
        // fails if the player is told twice.
        Assert.Equal([string.Format(System.Globalization.CultureInfo.InvariantCulture, notice, ShareButton.SharedImagePath)], told);
        Assert.Equal(clipboard ? [ShareButton.SharedImagePath] : [], copied);
    }

    [Fact]
    public void Without_a_window_there_is_nothing_to_share_and_nothing_opens()
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        var opened = new List<string>();
        SystemOpener.Launcher = path =>
        {
            opened.Add(path);
            return true;
        };
        // No capture backend is set in this test, so the click must find none left in place.
        new GameObject("Share").AddComponent<ShareButton>().ClickShareButton();
        Frames.Step(clock, 1.0 / 60.0, 5);
        Assert.Empty(opened);
    }
}
