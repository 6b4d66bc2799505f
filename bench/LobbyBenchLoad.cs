using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>Load on one loopback endpoint: requests sent on a fixed schedule.</summary>
internal sealed class LobbyBenchLoad : IDisposable
{
    // Threads that send on schedule: one thread cannot make 150,000 loopback send calls a second, and a late send
    // would be counted against the server.
    private const int Senders = 4;

    private readonly LobbyBenchHttp http;

    public LobbyBenchLoad(int port, int connections) => http = new LobbyBenchHttp(port, connections);

    public Task<string?> Send(byte[] request) => http.Send(request);

    /// <summary>Opens every connection before the first rate.</summary>
    public void OpenAll(int parallel) => http.OpenAll(parallel);

    /// <summary>
    /// Requests at a fixed rate, each sent at its scheduled time whatever the earlier ones are doing (once a
    /// connection is free); latency is counted from the scheduled time, so a stalled server cannot hide its backlog.
    /// </summary>
    public Result Open(double perSecond, TimeSpan warmup, TimeSpan measure, Func<long, byte[]> request)
    {
        TimeSpan cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var run = new LobbyBenchRun(http.Connections, Senders, perSecond, warmup, measure, request);
        Result r = run.Go(TimeSpan.FromSeconds(30));
        double sent = perSecond * (warmup + measure).TotalSeconds;
        return r with { GeneratorCpuMicros = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMicroseconds / sent };
    }

    public void Dispose() => http.Dispose();

    /// <summary>
    /// One rate's figures: latency percentiles (ms from the scheduled time), failed and unanswered requests, the p99
    /// of the send lag (ms from the scheduled time to the send: the generator's own delay, waiting for a connection
    /// included), and the generator's processor time per request sent (µs, all its threads).
    /// </summary>
    internal readonly record struct Result(double PerSecond, double P50, double P99, int Errors, long Missing, double LagP99, double GeneratorCpuMicros)
    {
        public static Result Of(double[] ms, double[] lag, int count, double seconds, int errors, long missing)
        {
            Array.Sort(ms, 0, count);
            Array.Sort(lag, 0, count);
            return new Result(count / seconds, Pct(ms, count, 0.50), Pct(ms, count, 0.99), errors, missing, Pct(lag, count, 0.99), 0);
        }

        private static double Pct(double[] sorted, int count, double p) =>
            count == 0 ? double.NaN : sorted[Math.Min(count - 1, (int)(p * count))];
    }
}
