namespace Sinkhole.Engine;

/// <summary>Frame durations of a run, for median and tail figures, in bounded memory.</summary>
/// <remarks>
/// The first <see cref="Capacity"/> frames are kept exactly; after that a uniform sample of that size stands for
/// the whole run (reservoir sampling), so a server that runs for weeks does not grow by every frame.
/// </remarks>
public sealed class FrameStats
{
    public const int Capacity = 1 << 16;

    private readonly List<double> samples = new(1024);
    private readonly int capacity;

    // Fixed seed: the sample is the same for the same frame times; this is bookkeeping, not simulation.
    private readonly Random pick = new(1);

    public FrameStats(int capacity = Capacity)
    {
        this.capacity = Math.Max(1, capacity);
    }

    /// <summary>Frames added so far.</summary>
    public long Count { get; private set; }

    /// <summary>Samples held (at most the capacity).</summary>
    public int Held => samples.Count;

    public void Add(double milliseconds)
    {
        Count++;
        if (samples.Count < capacity)
        {
            samples.Add(milliseconds);
            return;
        }

        long slot = pick.NextInt64(Count);
        if (slot < capacity)
        {
            samples[(int)slot] = milliseconds;
        }
    }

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
