/*
 * Plays one match twice in this process, with and without bots, on a clock moved by hand, and
 * times each tick with a real stopwatch. RunMatch sets up the static game state, plays and resets
 * it, so matches must run one after another. Run then prints both timings and their ratios.
 */
using System.Diagnostics;
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// A full headless two-minute Eliminate match on the autopilot with 8 bots, beside the same match (same seed, same
/// city) without bots: the ratio is what the bots cost, their hunting, growth and the swallowing between holes.
/// </summary>
public static class BotsBench
{
    private const int Frames = 7200;
    private const float Dt = 1f / 60f;
    private const int Seed = 3;

    public static void Run()
    {
        Log.ToConsole = false;

        // A first short run warms the JIT for both, so neither pays it inside its timing.
        RunMatch(8, 600);
        (double[] withBots, string endWith) = RunMatch(8, Frames);
        (double[] without, string endWithout) = RunMatch(0, Frames);
        Log.ToConsole = true;

        Console.WriteLine("with 8 bots:  " + endWith);
        Console.WriteLine("without bots: " + endWithout);
        Console.WriteLine($"{"",-22} {"ms/sim s",10} {"frame p50 ms",13} {"frame p99 ms",13} {"total s",9}");
        Print("eliminate, 8 bots", withBots);
        Print("eliminate, no bots", without);
        // Both runs have the same frame count, so dividing the sums compares equal simulated time.
        Console.WriteLine($"ratio (8 bots / none): {withBots.Sum() / without.Sum():F2} total, {Sampling.Percentile(withBots, 0.5) / Sampling.Percentile(without, 0.5):F2} at p50, {Sampling.Percentile(withBots, 0.99) / Sampling.Percentile(without, 0.99):F2} at p99");
        Sampling.Json("eliminate match with 8 bots / without", withBots.Sum(), without.Sum(), "ms per match");
    }

    private static void Print(string name, double[] frames)
    {
        // 7200 frames at 1/60 s are 120 simulated seconds, so a total of 600 ms prints as 5 ms per
        // simulated second.
        double total = frames.Sum();
        Console.WriteLine($"{name,-22} {total / (frames.Length * Dt),10:F2} {Sampling.Percentile(frames, 0.5),13:F4} {Sampling.Percentile(frames, 0.99),13:F4} {total / 1000.0,9:F2}");
    }

    private static (double[] Frames, string End) RunMatch(int bots, int frames)
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, Seed);
        CommandLine.Set(["-autoplay"]);
        SceneManager.Register("EliminateBench", () => MatchScene.Build(GameMode.ELIMINATE, new MatchOptions { BotCount = bots }));
        SceneManager.LoadScene("EliminateBench");
        // Two ticks pass after the load request before timing starts, so their cost stays out of
        // the percentiles.
        for (int i = 0; i < 2; i++)
        {
            clock.Advance(Dt);
            GameLoop.Tick();
        }

        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the timestamp is taken, so the measured span holds just the
            // tick.
            clock.Advance(Dt);
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.Tick();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        // The outcome is read before the reset below replaces the loop state. With 8 bots the
        // board line counts out of 9, the player included.
        GameManager? gm = GameManager.instance;
        InGameScoreBoard? board = gm?.scoreBoard;
        string end = $"player level {gm?.level}, points {gm?.point}, rank {board?.GetPlayerRank()}, holes left {board?.inGameScores.Count(s => !s.IsKilled)} of {bots + 1} on the board";
        CommandLine.Set([]);
        GameLoop.Init(new ManualClock(), 0);
        return (times, end);
    }
}
