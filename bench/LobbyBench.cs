using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Bench;

/// <summary>
/// The lobby over loopback HTTP: "keep" and "matchmaking" with 1,000 and 10,000 connected players, beside a bare
/// Kestrel endpoint answering "True" under the same load; then the most players one lobby holds at the protocol's
/// rhythm (a "keep" each second, a "matchmaking" every 2 s) with p99 under 50 ms.
/// </summary>
public static class LobbyBench
{
    private const int Connections = 2048;
    private const int RefreshWorkers = 64;
    private const double P99LimitMs = 50;
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan RhythmBudget = TimeSpan.FromSeconds(90);

    public static void Run()
    {
        Log.ToConsole = false;
        LogLevel level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Assertion;
        ThreadPool.GetMinThreads(out int minWorkers, out int minIo);
        ThreadPool.SetMinThreads(Math.Max(minWorkers, 128), Math.Max(minIo, 128));
        try
        {
            using var lobby = new LobbyBenchHost("lobby_port: 0\ngame_path: /nonexistent\ngame_port_min: 10000\ngame_port_max: 60000\ngame_hosts:\n127.0.0.1\n");
            using var bare = new BareKestrel();
            using var load = new LobbyBenchLoad(lobby.Port, Connections);
            using var bareLoad = new LobbyBenchLoad(bare.Port, Connections);
            Console.WriteLine("closed loop: each connected player sends its next request when the last is answered (at most " + Connections
                + " connections), " + Measure.TotalSeconds + " s each; latency in ms");
            Console.WriteLine($"{"players",8} {"route",12} {"lobby req/s",12} {"p50",7} {"p99",7} {"bare req/s",11} {"p50",7} {"p99",7} {"errors",7}");
            var players = new List<string>();
            foreach (int n in new[] { 1_000, 10_000 })
            {
                Connect(load, players, n);
                byte[][] keeps = Keeps(players, n);
                byte[][] matches = Matches(players, n);
                LobbyBenchLoad.Result bareRun = bareLoad.Closed(n, Warmup, Measure, k => keeps[k % n]);
                LobbyBenchLoad.Result keep = load.Closed(n, Warmup, Measure, k => keeps[k % n]);
                Row(n, "keep", keep, bareRun);
                LobbyBenchLoad.Result mm = load.Closed(n, Warmup, Measure, k => matches[k % n]);
                Row(n, "matchmaking", mm, bareRun);
            }

            Rhythm(load, bareLoad, players);
        }
        finally
        {
            Log.MinimumLevel = level;
            Log.ToConsole = true;
        }
    }

    private static byte[][] Keeps(List<string> players, int n) =>
        players.Take(n).Select(id => LobbyBenchHttp.Request("keep", id, null)).ToArray();

    private static byte[][] Matches(List<string> players, int n) =>
        players.Take(n).Select((id, i) => LobbyBenchHttp.Request(
            "matchmaking", id, "{\"group\":\"g" + (i % 100).ToString(CultureInfo.InvariantCulture) + "\",\"scene\":\"City\",\"players\":8,\"is_new\":false}")).ToArray();

    private static void Row(int n, string route, LobbyBenchLoad.Result lobby, LobbyBenchLoad.Result bare) =>
        Console.WriteLine($"{n,8} {route,12} {lobby.PerSecond,12:F0} {lobby.P50,7:F2} {lobby.P99,7:F2} {bare.PerSecond,11:F0} {bare.P50,7:F2} {bare.P99,7:F2} {lobby.Errors,7}");

    /// <summary>Connects players until <paramref name="players"/> holds <paramref name="count"/> client ids.</summary>
    private static void Connect(LobbyBenchLoad load, List<string> players, int count)
    {
        int have = players.Count;
        if (have >= count)
        {
            return;
        }

        var ids = new string?[count - have];
        Parallel.For(0, ids.Length, new ParallelOptions { MaxDegreeOfParallelism = RefreshWorkers }, i =>
            ids[i] = load.Send(LobbyBenchHttp.Request("connect", null, "{\"user_id\":\"bench" + (have + i) + "\",\"username\":\"p" + (have + i) + "\"}")).GetAwaiter().GetResult());
        foreach (string? id in ids)
        {
            players.Add(id ?? throw new InvalidOperationException("connect failed during the bench"));
        }
    }

    /// <summary>
    /// Grows the number of players (doubling, then halving the gap) while one lobby answers the protocol's rhythm
    /// with p99 under the limit; bounded to ten steps and a time budget.
    /// </summary>
    private static void Rhythm(LobbyBenchLoad load, LobbyBenchLoad bareLoad, List<string> players)
    {
        Console.WriteLine("protocol rhythm (keep 1/s + matchmaking 1/2 s per player), open loop, " + Measure.TotalSeconds + " s per step");
        Console.WriteLine($"{"players",8} {"req/s",9} {"p50",7} {"p99",7} {"errors",7} {"late",6}  verdict");
        int good = 0;
        int bad = 0;
        int p = 4_000;
        var budget = System.Diagnostics.Stopwatch.StartNew();
        for (int step = 0; step < 10 && budget.Elapsed < RhythmBudget; step++)
        {
            LobbyBenchLoad.Result r = RhythmStep(load, players, p);
            bool ok = r.P99 < P99LimitMs && r.Errors == 0 && r.Missing == 0;
            Console.WriteLine($"{p,8} {r.PerSecond,9:F0} {r.P50,7:F2} {r.P99,7:F2} {r.Errors,7} {r.Missing,6}  {(ok ? "holds" : "fails")}");
            if (ok)
            {
                good = p;
            }
            else
            {
                bad = p;
            }

            int nextP = bad == 0 ? p * 2 : (good + bad) / 2;
            if (bad != 0 && bad - good <= Math.Max(1000, good / 8))
            {
                break;
            }

            p = nextP;
        }

        Console.WriteLine("largest number of players held with p99 < " + P99LimitMs + " ms: " + good + (bad == 0 ? " (search limit reached)" : " (" + bad + " fails)"));
        if (good > 0)
        {
            // The load generator's own ceiling at that rate: the same schedule against the bare endpoint.
            byte[] keep = LobbyBenchHttp.Request("keep", "1", null);
            LobbyBenchLoad.Result b = bareLoad.Open(good * 1.5, Warmup, Measure, _ => keep);
            Console.WriteLine($"bare Kestrel at the same rate ({good * 1.5:F0} req/s): p50 {b.P50:F2} ms, p99 {b.P99:F2} ms");
        }
    }

    private static LobbyBenchLoad.Result RhythmStep(LobbyBenchLoad load, List<string> players, int p)
    {
        Connect(load, players, p);
        byte[][] keeps = Keeps(players, p);
        byte[][] matches = Matches(players, p);

        // Bring every player of this step back to life (earlier steps may have left some idle past expiry).
        Parallel.For(0, p, new ParallelOptions { MaxDegreeOfParallelism = RefreshWorkers }, i => load.Send(keeps[i]).GetAwaiter().GetResult());

        // Per triple of requests: two keeps and one matchmaking, so every player sends 2 keeps and 1 matchmaking each 2 s.
        return load.Open(p * 1.5, Warmup, Measure, k =>
        {
            long m = k / 3;
            int r = (int)(k % 3);
            return r == 2 ? matches[m % p] : keeps[((2 * m) + r) % p];
        });
    }
}
