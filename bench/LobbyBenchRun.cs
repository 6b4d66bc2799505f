using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>
/// One open-loop rate: sender threads issue request k at its scheduled time k / rate on a free connection of their
/// own share, or queue it until one of that share's connections is free (its wait counts in its latency). Each
/// completion records its latency into preallocated arrays and picks up the next queued request.
/// </summary>
internal sealed class LobbyBenchRun
{
    private readonly Shard[] shards;
    private readonly double ticksPerRequest;
    private readonly long firstCounted;
    private readonly long end;
    private readonly Func<long, byte[]> request;
    private readonly double[] latencies;
    private readonly double[] lags;
    private readonly double measureSeconds;
    private readonly long start = Stopwatch.GetTimestamp();
    private int answered;
    private int errors;
    private long outstanding;
    private int inFlight;
    private volatile bool abandoned;

    public LobbyBenchRun(IReadOnlyList<LobbyBenchConnection> connections, int senders, double perSecond, TimeSpan warmup, TimeSpan measure, Func<long, byte[]> request)
    {
        shards = new Shard[senders];
        for (int s = 0; s < senders; s++)
        {
            shards[s] = new Shard();
        }

        for (int i = 0; i < connections.Count; i++)
        {
            shards[i % senders].Idle.Push(connections[i]);
        }

        ticksPerRequest = Stopwatch.Frequency / perSecond;
        firstCounted = (long)Math.Ceiling(perSecond * warmup.TotalSeconds);
        end = (long)Math.Ceiling(perSecond * (warmup + measure).TotalSeconds);
        measureSeconds = measure.TotalSeconds;
        this.request = request;
        latencies = new double[end - firstCounted];
        lags = new double[end - firstCounted];
    }

    /// <summary>Runs the rate, then waits up to <paramref name="drain"/> for the backlog; the figures.</summary>
    public LobbyBenchLoad.Result Go(TimeSpan drain)
    {
        var threads = new Thread[shards.Length];
        for (int s = 0; s < threads.Length; s++)
        {
            int first = s;
            threads[s] = new Thread(() => Send(first)) { IsBackground = true, Name = "bench sender " + s };
            threads[s].Start();
        }

        foreach (Thread t in threads)
        {
            t.Join();
        }

        var wait = Stopwatch.StartNew();
        while (Interlocked.Read(ref outstanding) > 0 && wait.Elapsed < drain)
        {
            Thread.Sleep(5);
        }

        // What is still queued after the drain is not sent, and the next rate waits for the exchanges still open
        // (the server answers each within its request time-out), so it starts clean and no connection is shared.
        abandoned = true;
        while (Volatile.Read(ref inFlight) > 0 && wait.Elapsed < drain + drain)
        {
            Thread.Sleep(5);
        }

        int count = Volatile.Read(ref answered);
        return LobbyBenchLoad.Result.Of(latencies, lags, count, measureSeconds, Volatile.Read(ref errors), latencies.Length - count);
    }

    private long Due(long k) => start + (long)(k * ticksPerRequest);

    // Requests first, first + senders, ...: each sender keeps its own share of the schedule and of the connections.
    private void Send(int first)
    {
        Shard shard = shards[first];
        for (long k = first; k < end; k += shards.Length)
        {
            long due = Due(k);
            while (Stopwatch.GetTimestamp() < due)
            {
                Thread.Sleep(1);
            }

            Interlocked.Increment(ref outstanding);
            LobbyBenchConnection? c;
            lock (shard)
            {
                if (!shard.Idle.TryPop(out c))
                {
                    shard.Backlog.Enqueue(k);
                    continue;
                }
            }

            _ = Fire(shard, c, k);
        }
    }

    private async Task Fire(Shard shard, LobbyBenchConnection c, long k)
    {
        while (true)
        {
            long sent = Stopwatch.GetTimestamp();
            int status;
            Interlocked.Increment(ref inFlight);
            try
            {
                status = await c.Exchange(request(k)).ConfigureAwait(false);
            }
            catch (IOException)
            {
                status = 0;
            }
            finally
            {
                Interlocked.Decrement(ref inFlight);
            }

            Record(k, sent, status);
            lock (shard)
            {
                if (abandoned || !shard.Backlog.TryDequeue(out k))
                {
                    shard.Idle.Push(c);
                    return;
                }
            }
        }
    }

    private void Record(long k, long sent, int status)
    {
        long now = Stopwatch.GetTimestamp();
        if (k >= firstCounted && !abandoned)
        {
            long due = Due(k);
            int i = Interlocked.Increment(ref answered) - 1;
            latencies[i] = (now - due) * 1000.0 / Stopwatch.Frequency;
            lags[i] = Math.Max(0, sent - due) * 1000.0 / Stopwatch.Frequency;
            if (status != 200)
            {
                Interlocked.Increment(ref errors);
            }
        }

        Interlocked.Decrement(ref outstanding);
    }

    /// <summary>One sender's connections: the free ones, and its requests waiting for one.</summary>
    private sealed class Shard
    {
        public readonly Stack<LobbyBenchConnection> Idle = new();
        public readonly Queue<long> Backlog = new();
    }
}
