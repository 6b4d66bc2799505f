using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>Two clients on one machine, each with a profile of its own, share no file.</summary>
public sealed class ProfileFilesTest : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-two-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Each_client_keeps_its_log_and_analytics_beside_its_profile()
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(dir, "data") };
        using ChildProcess alice = ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            ["-batchmode", "-nographics", "-fast", "-quit-after=3", "-profile=" + Path.Combine(dir, "alice.db")], env);
        using ChildProcess bob = ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            ["-batchmode", "-nographics", "-fast", "-quit-after=3", "-profile=" + Path.Combine(dir, "bob.db")], env);
        Assert.True(alice.WaitForExit(TimeSpan.FromSeconds(60)), alice.Output);
        Assert.True(bob.WaitForExit(TimeSpan.FromSeconds(60)), bob.Output);

        foreach ((string who, ChildProcess client) in new[] { ("alice", alice), ("bob", bob) })
        {
            Assert.True(File.Exists(Path.Combine(dir, who + "-logs", "client.log")), who + "'s log");
            // The analytics file is made with the first event; the client says where it goes.
            Assert.Contains("events go to " + Path.Combine(dir, who + "-analytics.jsonl"), client.Output, StringComparison.Ordinal);
        }

        // Nothing of theirs went to the shared user data folder.
        string shared = Path.Combine(dir, "data", "Sinkhole");
        Assert.False(File.Exists(Path.Combine(shared, "analytics.jsonl")));
        Assert.False(Directory.Exists(Path.Combine(shared, "logs")));
    }
}
