/*
 * Pins down how colours convert from hex text to float channels and on to bytes: six digits imply
 * full alpha, eight carry alpha last, and the leading # is optional.
 */
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void Hex_colours_read_as_bytes(string hex, int r, int g, int b, int a) =>
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex).ToBytes());

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void Bad_hex_is_a_clear_error(string hex)
    {
        FormatException e = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains("colour", e.Message);
    }

    [Fact]
    public void Bytes_are_clamped()
    {
        // 0.5 * 255 is 127.5, so the expected 128 rules out plain truncation; 2 and -1 stop at the
        // ends of the byte range.
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), new Color(2f, -1f, 0.5f, 1f).ToBytes());
    }
}
