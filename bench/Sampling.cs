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

    /// <summary>
    /// One machine-readable line per pair of figures, so runs can be compared: ours beside the baseline measured in the
    /// same run, and their ratio.
    /// </summary>
    public static void Json(string bench, double ours, double baseline, string unit) =>
        Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(new JsonLine(bench, Math.Round(ours, 4), Math.Round(baseline, 4), baseline != 0 ? Math.Round(ours / baseline, 4) : null, unit), JsonOptions));

    // Bench names keep their apostrophes and signs readable; the line is never embedded in HTML.
    private static readonly System.Text.Json.JsonSerializerOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private sealed record JsonLine(
        [property: System.Text.Json.Serialization.JsonPropertyName("bench")] string Bench,
        [property: System.Text.Json.Serialization.JsonPropertyName("ours")] double Ours,
        [property: System.Text.Json.Serialization.JsonPropertyName("baseline")] double Baseline,
        [property: System.Text.Json.Serialization.JsonPropertyName("ratio")] double? Ratio,
        [property: System.Text.Json.Serialization.JsonPropertyName("unit")] string Unit);

    /// <summary>The sample at fraction <paramref name="p"/> (0 to 1) of the sorted samples.</summary>
    public static double Percentile(IEnumerable<double> values, double p)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
