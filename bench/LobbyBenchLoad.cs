using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>Load on one loopback endpoint: requests sent on a fixed schedule.</summary>
internal sealed class LobbyBenchLoad : IDisposable
{
    private readonly LobbyBenchHttp http;

    public LobbyBenchLoad(int port, int connections) => http = new LobbyBenchHttp(port, connections);

    public Task<string?> Send(byte[] request) => http.Send(request);

    /// <summary>
    /// Requests at a fixed rate, each sent at its scheduled time whatever the earlier ones are doing; latency is
    /// counted from the scheduled time, so a stalled server cannot hide its backlog.
    /// </summary>
    public Result Open(double perSecond, TimeSpan warmup, TimeSpan measure, Func<long, byte[]> request)
    {
        var latencies = new List<double>();
        var gate = new Lock();
        int errors = 0;
        var pending = new List<Task>();
        var sw = Stopwatch.StartNew();
        double start = warmup.TotalSeconds;
        double end = start + measure.TotalSeconds;
        long scheduled = 0;
        for (long k = 0; ; Thread.Sleep(1))
        {
            double now = sw.Elapsed.TotalSeconds;
            if (now >= end)
            {
                break;
            }

            for (; k / perSecond <= now; k++)
            {
                double due = k / perSecond;
                bool counted = due >= start;
                scheduled += counted ? 1 : 0;
                byte[] bytes = request(k);
                pending.Add(Task.Run(async () =>
                {
                    string? answer = await http.Send(bytes).ConfigureAwait(false);
                    double ms = (sw.Elapsed.TotalSeconds - due) * 1000;
                    if (counted)
                    {
                        lock (gate)
                        {
                            latencies.Add(ms);
                            errors += answer == null ? 1 : 0;
                        }
                    }
                }));
            }

            if (pending.Count > 50_000)
            {
                pending.RemoveAll(t => t.IsCompleted);
            }
        }

        // An overloaded server leaves a backlog; it drains before the next step so that step starts clean.
        bool all = Task.WaitAll([.. pending], TimeSpan.FromSeconds(30));
        lock (gate)
        {
            return Result.Of(latencies, measure.TotalSeconds, errors, all ? scheduled - latencies.Count : scheduled);
        }
    }

    public void Dispose() => http.Dispose();

    internal readonly record struct Result(double PerSecond, double P50, double P99, int Errors, long Missing)
    {
        public static Result Of(List<double> ms, double seconds, int errors, long missing)
        {
            ms.Sort();
            return new Result(ms.Count / seconds, Pct(ms, 0.50), Pct(ms, 0.99), errors, missing);
        }

        private static double Pct(List<double> sorted, double p) =>
            sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }
}
