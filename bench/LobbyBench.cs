using System.Globalization;

namespace Sinkhole.Bench;

/// <summary>
/// One lobby process at the protocol's rhythm (each player a "keep" every second and a "matchmaking" every 2 s, so
/// 1.5 requests per player per second), beside a bare Kestrel endpoint in a process of its own answering "True" to
/// the same requests. Both are driven open-loop at equal rates, from this process; the bare endpoint's figures show
/// what the load generator and the machine allow.
/// </summary>
public static class LobbyBench
{
    private const int DefaultConnections = 4096;
    private const int ConnectWorkers = 64;
    private const double P99LimitMs = 50;
    private const double RequestsPerPlayer = 1.5;
    private static readonly int[] PlayerSteps = [10_000, 20_000, 40_000, 60_000, 80_000, 100_000, 120_000, 150_000];
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(150);

    /// <summary>The largest step: the lobby under test is configured to hold that many players.</summary>
    public static int MostPlayers => PlayerSteps[^1];

    public static void Run()
    {
        ThreadPool.GetMinThreads(out int minWorkers, out int minIo);
        ThreadPool.SetMinThreads(Math.Max(minWorkers, 128), Math.Max(minIo, 128));
        int connections = Connections();
        using var lobbyServer = new LobbyBenchProcess("lobby");
        using var bareServer = new LobbyBenchProcess("bare");
        using var lobby = new LobbyBenchLoad(lobbyServer.Port, connections);
        using var bare = new LobbyBenchLoad(bareServer.Port, connections);
        lobby.OpenAll(ConnectWorkers);
        bare.OpenAll(ConnectWorkers);
        Console.WriteLine("open loop, " + RequestsPerPlayer + " requests per player per second (2 keeps and 1 matchmaking each 2 s), "
            + Warmup.TotalSeconds + " s warm-up and " + Measure.TotalSeconds + " s measured per rate (a failed rate is tried once more), "
            + connections + " connections per server opened before the first rate; latency in ms from each request's scheduled time; cpu: the server's processor time per request sent, all threads; "
            + "generator: its own p99 send lag in ms (scheduled time to send, waiting for a free connection included) and processor time per request (µs), beside the lobby | the bare endpoint");
        Console.WriteLine($"{"players",8} {"req/s",8} | {"lobby p50",9} {"p99",7} {"err",5} {"late",5} {"cpu µs",6} | {"bare p50",8} {"p99",7} {"err",5} {"late",5} {"cpu µs",6} | {"gen lag",7} {"µs",5} | {"lag",7} {"µs",5}");
        var players = new List<string>();
        var rows = new List<(int Players, LobbyBenchLoad.Result Lobby, LobbyBenchLoad.Result Bare, double LobbyCpu, double BareCpu)>();
        var budget = System.Diagnostics.Stopwatch.StartNew();
        int failures = 0;
        foreach (int p in Steps())
        {
            if (budget.Elapsed > Budget || failures >= 2)
            {
                break;
            }

            Connect(lobby, players, p);
            (byte[][] keeps, byte[][] matches) = Requests(players, p);
            Func<long, byte[]> schedule = Rhythm(keeps, matches, p);

            // Bring every player of this step back to life (earlier steps may have left some idle past expiry).
            Parallel.For(0, p, new ParallelOptions { MaxDegreeOfParallelism = ConnectWorkers }, i => lobby.Send(keeps[i]).GetAwaiter().GetResult());
            (LobbyBenchLoad.Result l, double lCpu) = Step(lobby, lobbyServer, p, schedule);
            (LobbyBenchLoad.Result b, double bCpu) = Step(bare, bareServer, p, schedule);
            rows.Add((p, l, b, lCpu, bCpu));
            Console.WriteLine($"{p,8} {p * RequestsPerPlayer,8:F0} | {l.P50,9:F2} {l.P99,7:F2} {l.Errors,5} {l.Missing,5} {lCpu,6:F1} | {b.P50,8:F2} {b.P99,7:F2} {b.Errors,5} {b.Missing,5} {bCpu,6:F1} | {l.LagP99,7:F2} {l.GeneratorCpuMicros,5:F1} | {b.LagP99,7:F2} {b.GeneratorCpuMicros,5:F1}");
            failures += Holds(l) ? 0 : 1;
        }

        int lobbyBest = rows.Where(r => Holds(r.Lobby)).Select(r => r.Players).DefaultIfEmpty(0).Max();
        int bareBest = rows.Where(r => Holds(r.Bare)).Select(r => r.Players).DefaultIfEmpty(0).Max();
        bool searchEnd = rows.Count > 0 && rows[^1].Players == PlayerSteps[^1] && Holds(rows[^1].Lobby);
        Console.WriteLine("most players held with p99 < " + P99LimitMs.ToString(CultureInfo.InvariantCulture) + " ms: lobby " + lobbyBest
            + (searchEnd ? " (the largest step tried)" : "") + ", bare Kestrel " + bareBest + " (of the steps tried)");
        foreach ((int p, LobbyBenchLoad.Result l, LobbyBenchLoad.Result b, double lCpu, double bCpu) in rows)
        {
            Sampling.Json("lobby p99 at " + p + " players", l.P99, b.P99, "ms");
            Sampling.Json("lobby processor time per request at " + p + " players", lCpu, bCpu, "us");
        }

        Sampling.Json("lobby players at the protocol's rhythm, p99 < 50 ms", lobbyBest, bareBest, "players");
    }

    /// <summary>
    /// Connections per server: <see cref="DefaultConnections"/>, or SINKHOLE_LOBBY_BENCH_CONNECTIONS (at most 9,000, under
    /// the servers' limit of 10,000).
    /// </summary>
    private static int Connections()
    {
        string? given = Environment.GetEnvironmentVariable("SINKHOLE_LOBBY_BENCH_CONNECTIONS");
        return string.IsNullOrWhiteSpace(given) ? DefaultConnections : Math.Clamp(int.Parse(given, CultureInfo.InvariantCulture), 1, 9_000);
    }

    /// <summary>The steps to run: all, or those listed in SINKHOLE_LOBBY_BENCH_STEPS (for example "10000,100000").</summary>
    private static IEnumerable<int> Steps()
    {
        string? listed = Environment.GetEnvironmentVariable("SINKHOLE_LOBBY_BENCH_STEPS");
        return string.IsNullOrWhiteSpace(listed)
            ? PlayerSteps
            : listed.Split(',').Select(t => int.Parse(t.Trim(), CultureInfo.InvariantCulture)).Where(p => p > 0 && p <= MostPlayers).Order();
    }

    /// <summary>One rate; a failed one is tried once more, since a neighbour on the shared machine can stall one window.</summary>
    /// <summary>The rate's figures, and the server's processor time per request sent (µs) over the held or last try.</summary>
    private static (LobbyBenchLoad.Result Result, double CpuMicros) Step(LobbyBenchLoad load, LobbyBenchProcess server, int players, Func<long, byte[]> schedule)
    {
        double rate = players * RequestsPerPlayer;
        double sent = rate * (Warmup + Measure).TotalSeconds;
        long t0 = server.CpuTicks;
        LobbyBenchLoad.Result r = load.Open(rate, Warmup, Measure, schedule);
        if (!Holds(r))
        {
            t0 = server.CpuTicks;
            r = load.Open(rate, Warmup, Measure, schedule);
        }

        return (r, (server.CpuTicks - t0) * 1e6 / TicksPerSecond / sent);
    }

    // Linux counts process times in USER_HZ ticks, 100 a second.
    private const double TicksPerSecond = 100;

    private static bool Holds(LobbyBenchLoad.Result r) => r.P99 < P99LimitMs && r.Errors == 0 && r.Missing == 0;

    /// <summary>Per triple of requests two keeps and one matchmaking, so each player sends 2 keeps and 1 matchmaking every 2 s.</summary>
    private static Func<long, byte[]> Rhythm(byte[][] keeps, byte[][] matches, int p) => k =>
    {
        long m = k / 3;
        int r = (int)(k % 3);
        return r == 2 ? matches[m % p] : keeps[((2 * m) + r) % p];
    };

    private static (byte[][] Keeps, byte[][] Matches) Requests(List<string> players, int n) =>
        (players.Take(n).Select(id => LobbyBenchHttp.Request("keep", id, null)).ToArray(),
         players.Take(n).Select((id, i) => LobbyBenchHttp.Request(
            "matchmaking", id, "{\"group\":\"g" + (i % 100).ToString(CultureInfo.InvariantCulture) + "\",\"scene\":\"City\",\"players\":8,\"is_new\":false}")).ToArray());

    /// <summary>Connects players until <paramref name="players"/> holds <paramref name="count"/> client ids.</summary>
    private static void Connect(LobbyBenchLoad load, List<string> players, int count)
    {
        int have = players.Count;
        if (have >= count)
        {
            return;
        }

        var ids = new string?[count - have];
        Parallel.For(0, ids.Length, new ParallelOptions { MaxDegreeOfParallelism = ConnectWorkers }, i =>
            ids[i] = load.Send(LobbyBenchHttp.Request("connect", null, "{\"user_id\":\"bench" + (have + i) + "\",\"username\":\"p" + (have + i) + "\"}")).GetAwaiter().GetResult());
        foreach (string? id in ids)
        {
            players.Add(id ?? throw new InvalidOperationException("connect failed during the bench"));
        }
    }
}
