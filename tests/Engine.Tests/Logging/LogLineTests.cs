/*
 * Tests LogLine.Neutralise, which rewrites a message so that it cannot pass for other log lines or
 * hide text. The cases compare exact output, and the last test checks the rule for line breaks on
 * a message that imitates a log entry.
 */
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine.Tests.Logging;

public sealed class LogLineTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\rb", "a\\rb")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("nul\0end", "nul\\u0000end")]
    [InlineData("esc\u001b[31mred", "esc\\u001B[31mred")]
    [InlineData("line\u2028sep\u2029par", "line\\u2028sep\\u2029par")]
    [InlineData("bidi\u202Eevil\u2066x", "bidi\\u202Eevil\\u2066x")]
    [InlineData("zero\u200Bwidth\uFEFF", "zero\\u200Bwidth\\uFEFF")]
    [InlineData("c1\u0085next", "c1\\u0085next")]
    [InlineData("emoji 🕳️ and Zoë", "emoji 🕳️ and Zoë")]
    [InlineData("first\nsecond", "first\n" + LogLine.Continuation + "second")]
    public void Every_character_that_could_forge_or_hide_a_line_is_escaped(string message, string written) =>
        Assert.Equal(written, LogLine.Neutralise(message));

    [Fact]
    public void A_lone_surrogate_is_escaped_and_a_pair_kept() =>
        Assert.Equal("lone\\uD800x \uD83D\uDD73", LogLine.Neutralise("lone\uD800x \uD83D\uDD73"));

    [Fact]
    public void A_line_break_inside_a_message_never_starts_a_line_of_its_own()
    {
        string forged = LogLine.Neutralise("Deserialization error: '\n2026-01-01 00:00:00.000 [info] LOBBY: Connect: admin'");
        // The first piece is the message's own beginning and needs no mark.
        foreach (string line in forged.Split('\n').Skip(1))
        {
            Assert.StartsWith(LogLine.Continuation, line, StringComparison.Ordinal);
        }
    }
}
