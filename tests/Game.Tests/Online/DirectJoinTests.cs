/*
 * Checks that DirectJoin.TryParse splits an address into host and port, strips the brackets from
 * an IPv6 host, and refuses a missing host or port and a port of zero, below zero or beyond a
 * ushort.
 */
using Sinkhole.Networking;

namespace Sinkhole.Game.Tests.Online;

public sealed class DirectJoinTests
{
    [Theory]
    [InlineData("127.0.0.1:7701", "127.0.0.1", 7701)]
    [InlineData("game.example:7700", "game.example", 7700)]
    [InlineData("[::1]:7701", "::1", 7701)]
    [InlineData("127.0.0.1", null, 0)]
    [InlineData(":7701", null, 0)]
    [InlineData("h:0", null, 0)]
    [InlineData("h:70000", null, 0)]
    [InlineData("h:-1", null, 0)]
    public void The_switch_reads_host_and_port(string text, string? host, int port)
    {
        bool ok = DirectJoin.TryParse(text, out string h, out ushort p);
        // A null host marks a row that must be refused; the out values are then left unchecked.
        Assert.Equal(host != null, ok);
        if (ok)
        {
            Assert.Equal((host, port), (h, (int)p));
        }
    }
}
