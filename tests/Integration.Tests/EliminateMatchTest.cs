/*
 * Plays whole matches in separate headless client processes and judges them by the JSON report
 * each writes on exit. One test checks that the figures in a report agree with each other: levels,
 * bots, rank, reward and saved coins. The other runs two processes with the same seed and compares
 * their results as text. Each case gets a new temporary folder, so profiles start empty and coins
 * from one match cannot leak into another.
 */
using System.Text.Json;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>A whole Eliminate match, headless, on the autopilot: the real client, the real scene builder, to game over.</summary>
public sealed class EliminateMatchTest : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-eliminate-").FullName;

    [Theory]
    [InlineData("-autoplay", 3)]
    [InlineData("-autoplay=wander", 4)]
    public void An_autoplayed_eliminate_match_reaches_game_over_and_reports_it(string pilot, int seed)
    {
        string report = Path.Combine(dir, "report.json");
        string[] args =
        [
            "-batchmode", "-nographics", "-fast", "-scene=Eliminate", pilot, "-seed=" + seed, "-quit-after=200",
            "-report=" + report, "-profile=" + Path.Combine(dir, "profile.db"), "-logfile=" + Path.Combine(dir, "client.log"),
        ];
        using ChildProcess client = ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"), args, new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir });
        // The exit is awaited and its code checked before the report is read, so a hang or crash
        // shows the client's output instead of a missing file.
        Assert.True(client.WaitForExit(TimeSpan.FromSeconds(120)), "client did not exit: " + client.Output);
        Assert.True(client.Process.ExitCode == 0, "exit code " + client.Process.ExitCode + ": " + client.Output);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement r = doc.RootElement;
        Assert.True(r.GetProperty("game_over").GetBoolean(), "no game over: " + r);
        int points = r.GetProperty("points").GetInt32();
        int level = r.GetProperty("level").GetInt32();

        // Entry i is when level i + 1 came: the first is the start, and there is one for every level reached.
        double[] levelTimes = r.GetProperty("level_times").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        Assert.Equal(level, levelTimes.Length);
        Assert.Equal(0, levelTimes[0]);
        // Each time is paired with the next one; equal neighbours are allowed, as two levels can
        // come at the same moment.
        Assert.True(levelTimes.Zip(levelTimes.Skip(1)).All(p => p.First <= p.Second), "level times out of order");

        JsonElement[] bots = r.GetProperty("bots").EnumerateArray().ToArray();
        Assert.InRange(bots.Length, 5, 8);
        Assert.All(bots, b =>
        {
            Assert.False(string.IsNullOrWhiteSpace(b.GetProperty("name").GetString()));
            Assert.True(b.GetProperty("level").GetInt32() >= 1);
            Assert.True(b.GetProperty("score").GetInt32() >= 0);
        });
        int swallowed = bots.Count(b => b.GetProperty("swallowed").GetBoolean());
        // The swallowed bots are only an upper bound for the player's own count, since a bot may
        // have been swallowed by another bot.
        Assert.InRange(r.GetProperty("holes_swallowed").GetInt32(), 0, swallowed);

        // The rank counts every hole that scored, swallowed ones too; the reward follows it and the points.
        int rank = r.GetProperty("rank").GetInt32();
        // With no points the rank is not checked.
        if (points > 0)
        {
            int above = bots.Count(b => b.GetProperty("score").GetInt32() > points);
            int levelWith = bots.Count(b => b.GetProperty("score").GetInt32() == points);
            // Ties leave the order open, so the rank is a range. With 500 points against bots on
            // 900, 500 and 200, one is above and one is level, so rank 2 or 3 passes.
            Assert.InRange(rank, above + 1, above + 1 + levelWith);
        }

        int reward = r.GetProperty("reward").GetInt32();
        // The two parts add up: 1200 points in first place gives 15 + 10 = 25, while 800 points in
        // second place gives 0.
        Assert.Equal((points >= 1000 ? 15 : 0) + (rank == 1 ? 10 : 0), reward);
        JsonElement profile = r.GetProperty("profile");
        // A missing COINS key counts as 0, which is right only for a match that earned nothing.
        // The profile began empty, so its balance must equal this one reward.
        Assert.Equal(reward, profile.TryGetProperty("COINS", out JsonElement coins) ? coins.GetInt32() : 0);
    }

    [Fact]
    public void Two_processes_with_one_seed_end_an_eliminate_match_alike()
    {
        // Side by side in one process the physics lays its tree out alike; apart they need not, and the order of
        // trigger callbacks once followed it (seed 7 ended 1276 or 1261 or 1195 points).
        var clients = new List<(ChildProcess Process, string Report)>();
        // Both clients are started before either is awaited, so they run at the same time.
        for (int i = 0; i < 2; i++)
        {
            // Separate folders keep the two from sharing a profile, log or report, which could
            // make the results differ or hide a difference.
            string run = Path.Combine(dir, "run" + i);
            Directory.CreateDirectory(run);
            string report = Path.Combine(run, "report.json");
            string[] args =
            [
                "-batchmode", "-nographics", "-fast", "-scene=Eliminate", "-autoplay", "-seed=7", "-quit-after=120",
                "-report=" + report, "-profile=" + Path.Combine(run, "profile.db"), "-logfile=" + Path.Combine(run, "client.log"),
            ];
            clients.Add((ChildProcess.StartDotnet(ProgramPaths.Dll("Client", "Sinkhole"), args, new Dictionary<string, string> { ["XDG_DATA_HOME"] = run }), report));
        }

        var results = new List<string>();
        foreach ((ChildProcess client, string report) in clients)
        {
            using (client)
            {
                Assert.True(client.WaitForExit(TimeSpan.FromSeconds(120)), "client did not exit: " + client.Output);
                Assert.True(client.Process.ExitCode == 0, "exit code " + client.Process.ExitCode + ": " + client.Output);
            }

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            JsonElement r = doc.RootElement;
            // The raw JSON text is compared, so times and scores must match to the last digit,
            // without tolerance.
            results.Add(string.Join("; ", new[] { "points", "level", "eaten", "level_times", "bots", "rank" }.Select(k => k + "=" + r.GetProperty(k).GetRawText())));
        }

        Assert.Equal(results[0], results[1]);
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
