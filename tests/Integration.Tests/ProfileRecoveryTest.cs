/*
 * Starts the built client as a child process on a profile file that is garbage after its SQLite
 * header, then judges it from outside. The evidence is the exit code, the collected output, the
 * files left in the temporary directory and the JSON report. That directory belongs to one test
 * instance, and Dispose removes it.
 */
using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>The real client, started on a broken profile file, plays on a fresh one and keeps the broken file.</summary>
public sealed class ProfileRecoveryTest : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-recover-").FullName;

    [Fact]
    public void The_client_starts_on_a_fresh_profile_after_one_error_line_and_keeps_the_broken_file()
    {
        string profile = Path.Combine(dir, "profile.db");
        // The 16-byte header string is intact and 8000 junk bytes follow, so a check of the
        // opening bytes alone would accept the file.
        byte[] broken = "SQLite format 3\0".Select(c => (byte)c).Concat(Enumerable.Repeat((byte)0xA5, 8000)).ToArray();
        File.WriteAllBytes(profile, broken);
        string report = Path.Combine(dir, "report.json");

        using ChildProcess client = ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"),
            ["-batchmode", "-nographics", "-fast", "-quit-after=2", "-report=" + report, "-profile=" + profile],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir });
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(60)), client.Output);
        Assert.Equal(0, client.Process.ExitCode);

        // Output mixes stdout and stderr, and is complete here because WaitForExit also waits for
        // the last redirected lines.
        var errors = client.Output.Split('\n').Where(l => l.Contains("Profile store", StringComparison.Ordinal)).ToArray();
        Assert.Single(errors);
        // The pattern would also match -wal and -shm companions, so they are left out of the
        // count.
        string kept = Assert.Single(Directory.GetFiles(dir, "profile.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(broken, File.ReadAllBytes(kept));

        // The fresh profile went through the first-run step and was written to the original path.
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement stored = doc.RootElement.GetProperty("profile");
        Assert.Equal(1, stored.GetProperty("GAME").GetInt32());
        Assert.Equal("Classic", stored.GetProperty("SKIN").GetString());
        Assert.True(File.Exists(profile));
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
