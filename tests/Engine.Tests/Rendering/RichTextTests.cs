/*
 * Checks the path from tagged text to drawing: RichText.Parse splits text into runs, UiLabel
 * exposes what remains as plainText, and Paint sends runs, icons and strike lines to a painter.
 * Styles and sprites are registered by name in static tables before the text that uses them is
 * read.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class RichTextTests : SceneTest
{
    [Fact]
    public void Colour_style_and_strike_tags_split_the_text_into_runs()
    {
        RichTextStyles.Register("testcoin", "TestCoinIcon", Color.yellow);
        // The newline is not kept in a run but raises the line index from 0 to 1. The b tag is
        // dropped without splitting the text, so the space before it and the x inside it form the
        // single run " x".
        List<RichTextRun> runs = RichText.Parse("a<color=#FF0000>red</color> <style=testcoin>+15</style>\n<s>Bob - 12</s> <b>x</b>");

        Assert.Equal(
            [
                new RichTextRun(0, "a", null, false, null),
                new RichTextRun(0, "red", Color.red, false, null),
                new RichTextRun(0, " ", null, false, null),
                new RichTextRun(0, "+15", Color.yellow, false, "TestCoinIcon"),
                new RichTextRun(1, "Bob - 12", null, true, null),
                new RichTextRun(1, " x", null, false, null),
            ],
            runs);
    }

    /// <summary>
    /// An unknown tag name or colour value stays visible as text, while a known tag disappears even
    /// when it is never closed or never opened.
    /// </summary>
    [Theory]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<colour=red>x", "<colour=red>x")]
    [InlineData("<color=notacolour>x", "<color=notacolour>x")]
    [InlineData("<color=red>unclosed", "unclosed")]
    [InlineData("</color></s>end", "end")]
    public void Text_that_is_not_a_tag_of_ours_stays_as_written(string text, string shown)
    {
        var label = new GameObject("l").AddComponent<UiLabel>();
        label.text = text;
        Assert.Equal(shown, label.plainText);
    }

    [Fact]
    public void A_struck_label_draws_a_line_over_its_text_and_an_icon_before_a_styled_run()
    {
        SpriteLibrary.Register("TestGemIcon", () => new Sprite("TestGemIcon", ProceduralTextures.Circle("TestGemIcon", 8, Color.white)));
        RichTextStyles.Register("testgem", "TestGemIcon");
        var label = new GameObject("l").AddComponent<UiLabel>();
        label.sizeDelta = new Vector2(400f, 40f);
        label.text = "<style=testgem>5</style>";
        var painter = new RecordingPainter();
        label.Paint(painter);
        Assert.Single(painter.Textures);
        // A strike line arrives as a filled rectangle, so an empty list here means that none was
        // drawn.
        Assert.Empty(painter.Rects);
        Assert.True(painter.Textures[0].Dest.x < painter.Texts[0].TopLeft.X);

        label.strikethrough = true;
        // A new painter, because the old one still holds the calls of the first pass.
        painter = new RecordingPainter();
        label.Paint(painter);
        Assert.Single(painter.Rects);
    }
}
