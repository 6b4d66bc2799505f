using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>Timing helpers that every benchmark reads its figures through.</summary>
public static class Sampling
{
    /// <summary>
    /// Median milliseconds of one call over <paramref name="samples"/> batches of <paramref name="batch"/> calls, after
    /// <paramref name="warmUp"/> of calls: long enough for the tiered JIT to settle on optimised code.
    /// </summary>
    public static double MedianMilliseconds(Action call, TimeSpan warmUp, int samples, int batch)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < warmUp)
        {
            call();
        }

        var times = new double[samples];
        for (int s = 0; s < times.Length; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++)
            {
                call();
            }

            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / batch;
        }

        return Percentile(times, 0.5);
    }

    /// <summary>The sample at fraction <paramref name="p"/> (0 to 1) of the sorted samples.</summary>
    public static double Percentile(IEnumerable<double> values, double p)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
