namespace Sinkhole.Engine;

/// <summary>Frame durations of a run, for median and tail figures.</summary>
public sealed class FrameStats
{
    private readonly List<double> samples = new(8192);

    public int Count => samples.Count;

    public void Add(double milliseconds) => samples.Add(milliseconds);

    /// <summary>The value at quantile <paramref name="q"/> in [0, 1], nearest rank; 0 without samples.</summary>
    public double Percentile(double q)
    {
        if (samples.Count == 0)
        {
            return 0;
        }

        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
