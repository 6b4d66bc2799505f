using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>The programs start headless, honour the automation switches and stop cleanly on a signal.</summary>
public sealed class ProgramLifecycleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-life-").FullName;

    private Dictionary<string, string> Env => new() { ["XDG_DATA_HOME"] = dir };

    // A shell without job control starts its background jobs with SIGINT ignored, and the ignore passes down to every
    // process they start: a test run begun that way would hand it to the server. The server keeps an ignore it was
    // started with (as programs do, so that a Ctrl-C at the terminal spares background jobs), so each case sets the
    // disposition it means, and a server started with SIGINT ignored still stops on SIGTERM.
    [Theory]
    [InlineData(Signals.SIGTERM, "--default-signal=INT")]
    [InlineData(Signals.SIGINT, "--default-signal=INT")]
    [InlineData(Signals.SIGTERM, "--ignore-signal=INT")]
    public void Game_server_logs_a_line_and_exits_cleanly_on_signal(int signal, string interrupt)
    {
        using ChildProcess server = ChildProcess.Start("/usr/bin/env",
            [interrupt, ChildProcess.DotnetHost, ProgramPaths.Dll("ServerGame", "ServerGame"), "-batchmode", "-nographics", "-port=" + FreePorts.Udp()], Env);
        Assert.True(server.WaitForOutput("scene loaded", TimeSpan.FromSeconds(30)), server.Output);
        Signals.Send(server.Process.Id, signal);
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(15)), "no exit after the signal: " + server.Output);
        Assert.Equal(0, server.Process.ExitCode);
        Assert.Contains("exit", server.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Fast_headless_client_reports_game_time_and_the_stored_profile()
    {
        string report = Path.Combine(dir, "r.json");
        using ChildProcess client = ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            ["-batchmode", "-nographics", "-fast", "-quit-after=5", "-seed=3", "-report=" + report, "-profile=" + Path.Combine(dir, "p.db"), "-unknown-switch=1"], Env);
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(60)), client.Output);
        Assert.Equal(0, client.Process.ExitCode);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement r = doc.RootElement;
        Assert.Equal("Menu", r.GetProperty("scene").GetString());
        Assert.InRange(r.GetProperty("game_seconds").GetDouble(), 5.0, 5.1);
        Assert.InRange(r.GetProperty("frames").GetInt32(), 300, 302);
        foreach (string key in new[] { "wall_seconds", "frame_ms_p50", "frame_ms_p99" })
        {
            Assert.True(r.GetProperty(key).GetDouble() >= 0, key);
        }

        Assert.Equal(JsonValueKind.Object, r.GetProperty("profile").ValueKind);
    }

    [Fact]
    public void Game_server_report_has_the_loop_figures_and_an_empty_profile()
    {
        string report = Path.Combine(dir, "server.json");
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-fast", "-port=" + FreePorts.Udp(), "-quit-after=1", "-report=" + report], Env);
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(60)), server.Output);
        Assert.Equal(0, server.Process.ExitCode);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() >= 60);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("profile").ValueKind);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
