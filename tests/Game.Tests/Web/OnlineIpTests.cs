/*
 * Points the static NetworkTool.online_ip_host at a local WebLoop server, or at nothing, and
 * checks what GetOnlineIp returns. The former host is saved when the test object is built and put
 * back in Dispose, because the setting outlives the test.
 */
using Sinkhole.Networking.LobbySystem;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Web;

/// <summary>The public-IP look-up goes to the configured service only.</summary>
[Collection(ProcessWide.Name)]
public sealed class OnlineIpTests : IDisposable
{
    private readonly WebLoop loop = new();
    private readonly string? saved = NetworkTool.online_ip_host;

    public void Dispose()
    {
        NetworkTool.online_ip_host = saved;
        loop.Dispose();
    }

    [Fact]
    public void The_service_answer_is_the_address()
    {
        WebContextRecorder seen = new();
        // The empty route is the root path, as paths are matched without their leading slash. The
        // reply ends in a line break that the expected address lacks, so the result must come back
        // trimmed.
        loop.Server.RegisterRequest("", c => { seen.Method = c.method; c.SendResponse("203.0.113.7\n"); });
        NetworkTool.online_ip_host = loop.BaseUrl;

        Assert.Equal("203.0.113.7", loop.Run(NetworkTool.GetOnlineIp()));
        Assert.Equal("GET", seen.Method);
    }

    [Fact]
    public void A_failed_call_gives_null()
    {
        loop.Server.RegisterRequest("", c => c.SendError("no"));
        NetworkTool.online_ip_host = loop.BaseUrl + "/";

        Assert.Null(loop.Run(NetworkTool.GetOnlineIp()));
    }

    [Fact]
    public void No_service_set_gives_null_after_a_log_line_and_sends_nothing()
    {
        NetworkTool.online_ip_host = null;

        Assert.Null(loop.Run(NetworkTool.GetOnlineIp()));
        Assert.Contains(loop.Lines(), l => l.StartsWith("Public IP service not set", StringComparison.Ordinal));
        // A null result alone would not tell a skipped call from a failed one.
        Assert.Equal(0, loop.Server.HandledCount);
    }

    private sealed class WebContextRecorder
    {
        public string? Method { get; set; }
    }
}
