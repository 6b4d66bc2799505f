using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class WindowFitTests
{
    [Theory]
    // Room to spare, or an exact fit on a screen without a window manager (Xvfb): the wished size.
    [InlineData(1920, 1040, true, 1280, 720)]
    [InlineData(1280, 720, false, 1280, 720)]
    [InlineData(0, 0, true, 1280, 720)]
    // A frame needs room: 1280 x 720 plus its title bar does not fit a 1280 x 720 or 1366 x 736 work area.
    [InlineData(1280, 720, true, 1184, 666)]
    [InlineData(1366, 736, true, 1216, 684)]
    // Smaller screens: the largest 16:9 size inside, limited by the height or by the width.
    [InlineData(1024, 600, false, 1024, 576)]
    [InlineData(1024, 600, true, 976, 549)]
    [InlineData(800, 600, false, 800, 450)]
    [InlineData(800, 600, true, 784, 441)]
    // Never below the window's minimum size.
    [InlineData(400, 300, false, 480, 270)]
    public void The_window_opens_at_1280x720_where_it_fits_and_at_the_largest_16_by_9_size_that_does_elsewhere(
        int areaWidth, int areaHeight, bool framed, int width, int height)
    {
        (int w, int h) = WindowFit.Choose(1280, 720, areaWidth, areaHeight, framed);
        Assert.Equal((width, height), (w, h));
        Assert.Equal(16 * h, 9 * w);
        if (areaWidth > 0 && w > WindowFit.MinWidth)
        {
            Assert.True(w + (framed ? WindowFit.FrameWidth : 0) <= areaWidth && h + (framed ? WindowFit.FrameHeight : 0) <= areaHeight);
        }
    }
}
