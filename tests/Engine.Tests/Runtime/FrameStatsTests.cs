/*
 * Checks FrameStats on a run short enough for exact percentiles, then on a long one where only a
 * capped sample is held.
 */
namespace Sinkhole.Engine.Tests.Runtime;

public sealed class FrameStatsTests
{
    [Fact]
    public void Short_runs_give_exact_nearest_rank_percentiles()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Percentile(0.5));
        foreach (int ms in new[] { 5, 1, 4, 2, 3, 100, 6, 7, 8, 9 })
        {
            stats.Add(ms);
        }

        // Sorted, the ten values are 1 to 9 and 100. Rank 0.50 * 10 = 5 gives 5; 0.99 * 10 = 9.9
        // rounds up to rank 10, which gives 100.
        Assert.Equal(5, stats.Percentile(0.50));
        Assert.Equal(100, stats.Percentile(0.99));
        Assert.Equal(1, stats.Percentile(0));
    }

    [Fact]
    public void A_long_run_holds_a_bounded_sample_that_still_tells_median_and_tail()
    {
        var stats = new FrameStats(capacity: 4096);
        for (int i = 0; i < 200_000; i++)
        {
            // One frame in fifty is slow; the rest spread over 1 to 2 ms.
            stats.Add(i % 50 == 0 ? 40.0 : 1.0 + ((i * 7919) % 1000 / 1000.0));
        }

        Assert.Equal(200_000, stats.Count);
        Assert.Equal(4096, stats.Held);
        Assert.InRange(stats.Percentile(0.50), 1.4, 1.6);
        // Slow frames make up 2% of the run, so the 99th percentile falls among them.
        Assert.Equal(40.0, stats.Percentile(0.99));
    }
}
