/*
 * Starts a lobby and three autopilot clients, and lets the lobby launch the game server on its
 * own. The clients must exit first, because their results come from the JSON report each one
 * leaves; the server's report is awaited after that and compared with theirs. Ranks, scores and
 * rewards are thus checked twice: among the clients, and against the server's standings.
 */
using System.Text.Json;
using Sinkhole.Integration.Tests.Lobby;
using Sinkhole.Integration.Tests.Support;

namespace Sinkhole.Integration.Tests;

/// <summary>
/// The whole online path with real processes: a lobby from the build tree (no game path configured: it launches the
/// game server built beside it), and three headless autopilot clients that press the online button (<c>-online</c>),
/// are matched into one room, play a short match on the launched game server and come back with their rewards.
/// </summary>
public sealed class OnlineMatchEndToEndTest : IDisposable
{
    private const int Players = 3;
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-e2e-").FullName;

    [Fact]
    public void Three_clients_meet_in_one_match_and_agree_with_the_server_on_ranks_scores_and_rewards()
    {
        int port = LobbyProcess.FreePort("127.0.0.1");
        // Lower end of the range of four ports, gamePort to gamePort + 3, that the lobby's config
        // allows for game servers.
        int gamePort = LobbyProcess.FreePort("127.0.0.1");
        // The test never starts the game server itself, so the report path and the match length
        // are handed over in the lobby's environment.
        string serverReport = Path.Combine(dir, "server.json");
        var env = new Dictionary<string, string>
        {
            ["SINKHOLE_PLAYERS_MAX"] = Players.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["SINKHOLE_ONLINE_MATCH_SECONDS"] = "20",
            ["SINKHOLE_REPORT"] = serverReport,
        };
        using LobbyProcess lobby = LobbyProcess.Start(dir, "127.0.0.1", port, "game_port_min: " + gamePort + "\ngame_port_max: " + (gamePort + 3) + "\n", null, env);

        // Filled inside the try, so clients already started are disposed even when a later start
        // throws.
        var clients = new List<ChildProcess>();
        try
        {
            for (int i = 0; i < Players; i++)
            {
                clients.Add(Client("p" + i, port));
            }

            // The clients run side by side, so waiting for them in turn costs little more than the
            // slowest one.
            foreach (ChildProcess c in clients)
            {
                Assert.True(c.WaitForExit(TimeSpan.FromSeconds(150)), c.Output);
                Assert.Equal(0, c.Process.ExitCode);
            }

            var results = Enumerable.Range(0, Players).Select(i => Result("p" + i)).ToList();
            // Sorted, because any client may win; what matters is that ranks 1, 2 and 3 are each
            // given once.
            Assert.Equal([1, 2, 3], results.Select(r => r.Rank).Order());
            foreach ((int rank, int score, int reward, int coins) in results)
            {
                // First place pays 7 and a score of at least 1000 pays 8. A winner with 1200 gets
                // 15, a second with 1000 gets 8, a third with 900 gets nothing.
                Assert.Equal((rank == 1 ? 7 : 0) + (score >= 1000 ? 8 : 0), reward);
                // Holds only because each profile starts without coins and is paid for this one
                // match.
                Assert.Equal(reward, coins);
            }

            var byRank = results.OrderBy(r => r.Rank).ToList();
            Assert.True(byRank[0].Score >= byRank[1].Score && byRank[1].Score >= byRank[2].Score, "ranks follow the scores");

            // The game server quits by itself once they left, and its standings are theirs.
            Assert.True(WaitFor(() => File.Exists(serverReport), TimeSpan.FromSeconds(60)), "the game server did not quit: " + lobby.Output);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(serverReport));
            var standings = doc.RootElement.GetProperty("online_results").EnumerateArray()
                .Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("score").GetInt32())).ToList();
            // Compared in sequence, so the server must list its standings from rank 1 downwards as
            // well as agree on the values.
            Assert.Equal(byRank.Select(r => (r.Rank, r.Score)), standings);
            Assert.Equal(Players, doc.RootElement.GetProperty("clients_admitted").GetInt32());
        }
        finally
        {
            foreach (ChildProcess c in clients)
            {
                c.Dispose();
            }
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Polls every 100 ms. The condition is asked once more after the loop, so one that turns true
    /// during the last sleep still counts; it must therefore be harmless to evaluate repeatedly.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        DateTime end = DateTime.UtcNow + limit;
        while (!condition() && DateTime.UtcNow < end)
        {
            Thread.Sleep(100);
        }

        return condition();
    }

    /// <summary>
    /// The name decides the report file that Result reads later, so it must be unique within the
    /// test. Quitting after 140 s stays below the 150 s the test waits for the exit.
    /// </summary>
    private ChildProcess Client(string name, int lobbyPort) =>
        OnlineClient.Start(dir, name, lobbyPort, Players, quitAfter: 140, "-autoplay", "-report=" + Path.Combine(dir, name + ".json"));

    private (int Rank, int Score, int Reward, int Coins) Result(string name)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name + ".json")));
        JsonElement r = doc.RootElement;
        // A client that was never ranked fails here with its whole report in the message, before
        // GetInt32 would throw on a value that is not a number.
        Assert.True(r.GetProperty("online_rank").ValueKind == JsonValueKind.Number, name + " has no online result: " + r);
        return (r.GetProperty("online_rank").GetInt32(), r.GetProperty("online_score").GetInt32(), r.GetProperty("online_reward").GetInt32(),
            r.GetProperty("profile").GetProperty("COINS").GetInt32());
    }
}
