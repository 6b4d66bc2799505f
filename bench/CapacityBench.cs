/*
 * Measures how many online matches this machine carries by growing one set of live matches step by
 * step. Run starts the lobby, the client workers and a keep-alive task, takes an idle server's CPU
 * as a reference, and then for each step calls Grow, WaitReady and Measure until a step fails or
 * StopReason ends the ramp. The match list is shared with the keep-alive task, so Grow adds to it
 * under a lock. Teardown runs in a finally block, and Summarise reports from the collected rows.
 */
using System.Diagnostics;
using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Bench;

/// <summary>
/// Concurrent 8-player online matches on loopback: one real lobby process makes every match through "matchmaking"
/// and launches a real ServerGame process for each; 8 simulated players per match (light clients in this process,
/// see <see cref="CapacityPlayer"/>) join it and steer their holes. A ramp of 1, 2, 4, ... matches, each step
/// settled and then measured: CPU per match (each game server's own /proc figures), RSS per game server,
/// downstream and upstream bytes per client per second, beside the goal of 100 matches on an 8-core host
/// (at most 8% of a core per match). A step holds when every player stayed connected, every game server ran and
/// none used 90% of a core (its main thread would fall behind), and the machine kept some idle time.
/// </summary>
public static class CapacityBench
{
    private const double GoalMatches = 100;
    private const double GoalCores = 8;
    /// <summary>
    /// 8 cores are 800% of a core; shared by 100 matches that leaves 8% each.
    /// </summary>
    private const double GoalPercentPerMatch = GoalCores * 100 / GoalMatches;
    private const double ServerCoreLimit = 0.9;
    private const double MachineBusyLimit = 0.95;
    private const double MemoryReserveMiB = 3072;
    private const int MakersAtOnce = 8;
    /// <summary>
    /// Half an hour, far longer than the four-minute budget, handed to the lobby process through
    /// its environment.
    /// </summary>
    private const int MatchSeconds = 1800;
    /// <summary>
    /// Totals, not increments: going from 4 to 8 makes four more matches beside the running ones.
    /// The order must be ascending, since Grow only adds and the last entry sizes the lobby.
    /// </summary>
    private static readonly int[] Steps = [1, 2, 4, 8, 16, 32, 64, 100];
    /// <summary>
    /// Checked between steps only, so a step that has begun may run past it.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromMinutes(4);
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(8);
    private static readonly TimeSpan KeepEvery = TimeSpan.FromSeconds(5);

    public static void Run()
    {
        string? lobbyDll = BenchPrograms.FindDll("LobbyServer");
        string? gameDll = BenchPrograms.FindDll("ServerGame");
        // Dropping the extension turns ServerGame.dll into ServerGame, the native executable that
        // a Linux build puts beside the dll. The lobby and the idle measurement both start that
        // file, so its existence is checked too.
        string? gameHost = gameDll == null ? null : Path.ChangeExtension(gameDll, null);
        if (!OperatingSystem.IsLinux() || lobbyDll == null || gameHost == null || !File.Exists(gameHost))
        {
            Console.WriteLine("capacity: skipped (needs Linux and Release builds of src/LobbyServer and src/ServerGame)");
            return;
        }

        Log.ToConsole = false;
        Log.MinimumLevel = LogLevel.Error;
        string folder = Directory.CreateTempSubdirectory("sinkhole-capacity-").FullName;
        int cores = Environment.ProcessorCount;
        Console.WriteLine($"machine: {cores} cores, load average {ProcFs.LoadAverage():F1} before the bench, {ProcFs.MemAvailableMiB() / 1024:F1} GiB available");
        Console.WriteLine($"each step: matches made through the lobby, players joined and steering, {Settle.TotalSeconds} s settled, {Window.TotalSeconds} s measured; budget {Budget.TotalMinutes} min");
        var rows = new List<CapacityRow>();
        var matches = new List<CapacityMatch>();
        var clock = Stopwatch.StartNew();
        using var keeping = new CancellationTokenSource();
        // These start as null so that the finally block can tell which of them were created when
        // an early step throws.
        Task? keeper = null;
        CapacityLobby? lobby = null;
        CapacityWorkers? workers = null;
        LobbyBenchHttp? http = null;
        double idlePercent = double.NaN;
        try
        {
            // Room for the largest step plus one full batch of makers: 100 + 8 = 108.
            lobby = new CapacityLobby(lobbyDll, gameHost, folder, Steps[^1] + MakersAtOnce, new Dictionary<string, string>
            {
                ["SINKHOLE_ONLINE_MATCH_SECONDS"] = MatchSeconds.ToString(CultureInfo.InvariantCulture),
                ["SINKHOLE_PLAYERS_MAX"] = CapacityMatch.Players.ToString(CultureInfo.InvariantCulture),
            });
            http = new LobbyBenchHttp(lobby.Port, 64);
            WaitForLobby(http, lobby);
            // A quarter of the cores, kept between 2 and 4: 4 cores give 2 workers, 12 give 3, 64
            // give 4.
            workers = new CapacityWorkers(Math.Clamp(cores / 4, 2, 4));
            // Started while the list is still empty; it picks up new matches on its next round
            // after Grow has added them.
            keeper = KeepAlive(http, matches, keeping.Token);
            // Taken before the first match is made, so no other game server of this bench competes
            // for the CPU.
            idlePercent = IdleServerPercent(gameHost, folder);
            Console.WriteLine($"a game server with the match scene and no clients (started by hand with the launcher's command line): {idlePercent:F1}% of a core");
            Console.WriteLine(CapacityRow.Header);
            foreach (int step in Steps)
            {
                string? stop = StopReason(clock, rows, step);
                if (stop != null)
                {
                    Console.WriteLine("ramp stopped before " + step + " matches: " + stop);
                    break;
                }

                Grow(http, workers, matches, step);
                string? notReady = WaitReady(matches, lobby);
                // When players are missing there is nothing comparable to measure, so the row
                // carries the reason instead of figures.
                CapacityRow row = notReady == null ? Measure(matches, lobby, workers, cores, clock) : CapacityRow.Failed(step, notReady);
                rows.Add(row);
                Console.WriteLine(row.Line());
                // The split by age says something new only once matches from at least two ramp
                // steps run side by side.
                if (row.CpuByAge.Count > 1)
                {
                    Console.WriteLine(row.AgeLine());
                }
                if (!row.Held)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or AggregateException or TimeoutException)
        {
            // Grow waits with Task.WaitAll, which wraps a failed match in an AggregateException;
            // the inner message is the one that tells what went wrong.
            Console.WriteLine("capacity: the ramp stopped: " + (e is AggregateException a ? a.InnerException?.Message : e.Message));
        }
        finally
        {
            // Order matters here: the keep-alive task sends through http, so it is cancelled and
            // given up to ten seconds to finish before http is disposed. The players' workers stop
            // before the lobby and its game servers do.
            keeping.Cancel();
            keeper?.Wait(TimeSpan.FromSeconds(10));
            workers?.Dispose();
            if (lobby != null)
            {
                ShutDown(lobby);
            }

            http?.Dispose();
            Log.ToConsole = true;
        }

        Summarise(rows, matches.Count, idlePercent);
        // The logs are deleted only when there is at least one row and each row held; otherwise
        // they stay for diagnosis.
        if (rows.Count > 0 && rows.All(r => r.Held))
        {
            Directory.Delete(folder, recursive: true);
        }
        else
        {
            Console.WriteLine("logs of the lobby and its game servers kept in " + folder);
        }
    }

    /// <summary>Why the ramp goes no further: the time budget, or memory for the next step's game servers.</summary>
    private static string? StopReason(Stopwatch clock, List<CapacityRow> rows, int step)
    {
        if (clock.Elapsed > Budget)
        {
            return "time budget of " + Budget.TotalMinutes + " min used";
        }

        // The first step has no earlier row to estimate memory from, so only the time budget can
        // stop it.
        if (rows.Count == 0)
        {
            return null;
        }

        CapacityRow last = rows[^1];
        // Only the added servers count, as the running ones are already missing from the available
        // memory. From 16 to 32 matches at 150 MiB each needs 2400 MiB; with 5000 MiB available,
        // 1928 remain beyond the reserve and the ramp stops.
        double need = (step - last.Matches) * last.RssMeanMiB;
        double have = ProcFs.MemAvailableMiB() - MemoryReserveMiB;
        return need > have ? $"{step - last.Matches} more game servers need about {need / 1024:F1} GiB, {have / 1024:F1} GiB free beyond a reserve" : null;
    }

    private static void WaitForLobby(LobbyBenchHttp http, CapacityLobby lobby)
    {
        var deadline = Stopwatch.StartNew();
        // A null reply is taken as "not up yet" and retried every 200 ms. The loop gives up after
        // 30 s, or at once if the process has exited.
        while (http.Send(LobbyBenchHttp.Request("keep", "0", null)).GetAwaiter().GetResult() == null)
        {
            if (lobby.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new InvalidOperationException("the lobby did not answer on port " + lobby.Port);
            }

            Thread.Sleep(200);
        }
    }

    /// <summary>Makes matches until there are <paramref name="target"/>, a few at once.</summary>
    private static void Grow(LobbyBenchHttp http, CapacityWorkers workers, List<CapacityMatch> matches, int target)
    {
        // Indices continue from the current count, so with 4 matches and a target of 8 the new
        // ones are 4 to 7. The index goes into the group name and user ids, so reusing one would
        // mix players of different matches.
        int first = matches.Count;
        using var gate = new SemaphoreSlim(MakersAtOnce);
        Task<CapacityMatch>[] made = Enumerable.Range(first, target - first).Select(async i =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                return await CapacityMatch.Make(http, i, target, workers).ConfigureAwait(false);
            }
            finally
            {
                gate.Release();
            }
        }).ToArray();
        // WaitAll throws only after each task has ended. The finally block then still keeps the
        // matches that succeeded, so they stay in the list for keep-alives and the final count.
        try
        {
            Task.WaitAll(made);
        }
        finally
        {
            lock (matches)
            {
                matches.AddRange(made.Where(t => t.IsCompletedSuccessfully).Select(t => t.Result));
            }
        }
    }

    /// <summary>Null once every player is admitted and holds the match's objects; otherwise what was missing at the deadline.</summary>
    private static string? WaitReady(List<CapacityMatch> matches, CapacityLobby lobby)
    {
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            List<CapacityPlayer> players = matches.SelectMany(m => m.Members).ToList();
            // Players of earlier steps are checked again as well. With 8 players a client needs at
            // least 9 spawned objects, so one object per player is not enough to count as ready.
            int connected = players.Count(p => p.Connected && p.Spawned > CapacityMatch.Players);
            if (connected == players.Count)
            {
                // The settling time is spent here, before success is returned, so Measure can
                // sample right away.
                Thread.Sleep(Settle);
                return null;
            }

            if (deadline.Elapsed > ReadyTimeout || lobby.HasExited)
            {
                return $"{connected} of {players.Count} players in their match after {ReadyTimeout.TotalSeconds} s ({lobby.GameServers().Count} game servers running)";
            }

            Thread.Sleep(250);
        }
    }

    private static CapacityRow Measure(List<CapacityMatch> matches, CapacityLobby lobby, CapacityWorkers workers, int cores, Stopwatch clock)
    {
        Dictionary<int, int> byPort = lobby.GameServers();
        // A match whose server is not found gets -1 rather than being left out, because the
        // per-match figures are later paired with matches by index.
        List<int> pids = matches.Select(m => byPort.GetValueOrDefault(m.Room.server_port, -1)).ToList();
        List<CapacityPlayer> players = matches.SelectMany(m => m.Members).ToList();
        // The counter keeps running across steps, so the row stores its growth over this window.
        long late = workers.LateFrames;
        CapacitySample a = CapacitySample.Take(pids, lobby.Pid, players, clock);
        Thread.Sleep(Window);
        CapacitySample b = CapacitySample.Take(pids, lobby.Pid, players, clock);
        // Uses the time between the samples, not the nominal window, since the sleep and the
        // sampling itself may take longer.
        double s = (b.At - a.At).TotalSeconds;
        double[] perMatch = pids.Select(pid => CapacitySample.Cores(a.ServerTicks[pid], b.ServerTicks[pid], s)).ToArray();
        // Drops NaN entries for the averages, and its length is the number of servers running;
        // perMatch keeps them so that its indices still match.
        double[] serverCores = perMatch.Where(c => !double.IsNaN(c)).ToArray();
        double[] rss = pids.Select(ProcFs.RssMiB).Where(r => !double.IsNaN(r)).ToArray();
        // The busy share of the machine's ticks times the cores: 600 busy of 800 on 8 cores is 6
        // cores in use.
        double machine = (double)(b.Machine.Busy - a.Machine.Busy) / (b.Machine.Total - a.Machine.Total) * cores;
        double lobbyCores = CapacitySample.Cores(a.LobbyTicks, b.LobbyTicks, s);
        double benchCores = CapacitySample.Cores(a.BenchTicks, b.BenchTicks, s);
        // DefaultIfEmpty supplies NaN where Average and Max would throw on an empty list.
        // OtherCores is what remains of the machine's load: 6 cores busy, less 4 for servers, 0.1
        // for the lobby and 0.5 for the bench, leaves 1.4. EatenPerMatch follows the first member
        // of each match and takes the drop in its spawned objects per second.
        return new CapacityRow
        {
            Matches = matches.Count,
            Clients = players.Count,
            Connected = players.Count(p => p.Connected && !p.Dropped),
            ServersRunning = serverCores.Length,
            CpuMeanPercent = serverCores.DefaultIfEmpty(double.NaN).Average() * 100,
            CpuMaxPercent = serverCores.DefaultIfEmpty(double.NaN).Max() * 100,
            RssMeanMiB = rss.DefaultIfEmpty(double.NaN).Average(),
            RssMaxMiB = rss.DefaultIfEmpty(double.NaN).Max(),
            DownPerClient = players.Select((p, i) => b.Received[i] - a.Received[i]).Average() / s,
            UpPerClient = players.Select((p, i) => b.Sent[i] - a.Sent[i]).Average() / s,
            LobbyPercent = lobbyCores * 100,
            BenchPercent = benchCores * 100,
            MachineCores = machine,
            OtherCores = machine - serverCores.Sum() - lobbyCores - benchCores,
            BenchLateFrames = workers.LateFrames - late,
            EatenPerMatch = matches.Select(m => players.IndexOf(m.Members[0])).Average(i => a.Spawned[i] - b.Spawned[i]) / s,
            CpuByAge = matches.Select((m, i) => (m.Step, Cores: perMatch[i])).Where(x => !double.IsNaN(x.Cores))
                .GroupBy(x => x.Step).OrderBy(g => g.Key).Select(g => (g.Key, g.Average(x => x.Cores) * 100)).ToList(),
        }.Judge(cores, ServerCoreLimit, MachineBusyLimit);
    }

    /// <summary>Every player sends "keep" every few seconds, as the game does in a match, so the lobby keeps their rooms.</summary>
    private static Task KeepAlive(LobbyBenchHttp http, List<CapacityMatch> matches, CancellationToken stop) => Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            List<string> tokens;
            // The tokens are copied under the lock and sent after it is released, so Grow never
            // waits for network replies, and await is not allowed inside a lock.
            lock (matches)
            {
                tokens = matches.SelectMany(m => m.Tokens).ToList();
            }

            await Task.WhenAll(tokens.Select(t => http.Send(LobbyBenchHttp.Request("keep", t, null)))).ConfigureAwait(false);
            try
            {
                // The pause begins after the replies are in, so a round takes five seconds plus
                // the sending time. Cancelling cuts the pause short but not requests already under
                // way.
                await Task.Delay(KeepEvery, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    });

    /// <summary>Stops the lobby as its operator would and checks that its game servers went with it.</summary>
    private static void ShutDown(CapacityLobby lobby)
    {
        // This call also records the servers' process ids, which LeftRunning checks later. It must
        // come before the stop, as the servers are found as children of the live lobby.
        int seen = lobby.GameServers().Count;
        bool clean = lobby.Stop(TimeSpan.FromSeconds(15));
        // Gives the game servers a moment to exit after the lobby before they are counted as left
        // over.
        Thread.Sleep(500);
        List<int> left = lobby.LeftRunning();
        Console.WriteLine($"lobby {(clean ? "stopped" : "did not stop within 15 s and was killed")}; {seen} game servers were running, {left.Count} still running afterwards"
            + (left.Count > 0 ? " (killed: " + string.Join(", ", left) + ")" : ""));
        // Kills the servers listed as left, so it comes after they have been counted.
        lobby.Dispose();
    }

    /// <summary>CPU of one game server on the match scene without clients, over the measuring window after settling.</summary>
    private static double IdleServerPercent(string gameHost, string folder)
    {
        var start = new ProcessStartInfo(gameHost) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in (string[])["-batchmode", "-nographics", "-port=" + BenchPrograms.FreeUdpPort(), "-scene=\"" + CapacityMatch.Scene + "\"", "-permanent=false", "-logfile=" + Path.Combine(folder, "idle-server.log")])
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start) ?? throw new InvalidOperationException("cannot start the game server");
        try
        {
            // The output is read and dropped so that a full pipe cannot block the server and
            // falsify its CPU figure.
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            // Twice the usual settling time, 6 s, because process start and scene load fall into
            // it as well.
            Thread.Sleep(Settle + Settle);
            long before = ProcFs.CpuTicks(p.Id);
            var window = Stopwatch.StartNew();
            Thread.Sleep(Window);
            return CapacitySample.Cores(before, ProcFs.CpuTicks(p.Id), window.Elapsed.TotalSeconds) * 100;
        }
        finally
        {
            // Runs on failure too, so the idle server does not go on using CPU during the ramp.
            p.Kill();
            p.WaitForExit(5000);
        }
    }

    private static void Summarise(List<CapacityRow> rows, int made, double idlePercent)
    {
        List<CapacityRow> held = rows.Where(r => r.Held).ToList();
        if (rows.Count == 0 || rows.All(r => double.IsNaN(r.CpuMeanPercent)))
        {
            Console.WriteLine("capacity: no step measured (" + made + " matches made)");
            return;
        }

        // The largest step that held, or the last measured one if none did. The check above
        // guarantees that such a row exists.
        CapacityRow top = held.Count > 0 ? held[^1] : rows.Last(r => !double.IsNaN(r.CpuMeanPercent));
        CapacityRow first = rows[0];
        // At 10% of a core per match, 800 / 10 projects 80 matches; the goal of 100 needs 8%.
        double projected = GoalCores * 100 / top.CpuMeanPercent;
        Console.WriteLine($"most concurrent 8-player matches held: {(held.Count > 0 ? held[^1].Matches : 0)}; at {top.Matches} matches a match's game server used {top.CpuMeanPercent:F1}% of a core"
            + $" (goal {GoalPercentPerMatch:F0}%), so an 8-core host would hold about {projected:F0} matches (goal {GoalMatches:F0}); RSS {top.RssMeanMiB:F0} MiB per game server;"
            + $" {top.DownPerClient:F0} B/s down and {top.UpPerClient:F0} B/s up per client");
        Sampling.Json("capacity: concurrent 8-player matches held on this machine / goal on an 8-core host", held.Count > 0 ? held[^1].Matches : 0, GoalMatches, "matches");
        Sampling.Json("capacity: CPU per 8-player match at " + top.Matches + " matches / goal", top.CpuMeanPercent, GoalPercentPerMatch, "% of a core");
        Sampling.Json("capacity: 8-player matches an 8-core host holds at that CPU / goal", projected, GoalMatches, "matches");
        Sampling.Json("capacity: CPU of an 8-player match at " + top.Matches + " matches / of an idle game server (no clients)", top.CpuMeanPercent, idlePercent, "% of a core");
        // The first row is the reference for growth with load; if only one step ran, both figures
        // are the same.
        Sampling.Json("capacity: RSS per game server at " + top.Matches + " matches / at " + first.Matches, top.RssMeanMiB, first.RssMeanMiB, "MiB");
        Sampling.Json("capacity: downstream bytes/s per client at " + top.Matches + " matches / at " + first.Matches, top.DownPerClient, first.DownPerClient, "bytes per second");
    }
}
