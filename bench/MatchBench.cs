using System.Diagnostics;
using Jitter2;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// A headless two-minute Classic match on the autopilot, stepped at 1/60 s, against a bare Jitter2 world holding the
/// same bodies stepped the same way: the ratio is what the runtime and the game cost on top of the physics.
/// </summary>
public static class MatchBench
{
    private const int Frames = 7200;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        Log.ToConsole = false;
        (double[] match, World bareWorld, int bodies, string timeline) = RunMatch(false);
        double[] bare = RunBare(bareWorld, false);
        (double[] matchMt, World bareWorldMt, _, _) = RunMatch(true);
        double[] bareMt = RunBare(bareWorldMt, true);
        Log.ToConsole = true;

        Console.WriteLine(timeline);
        Console.WriteLine($"bodies: {bodies} (the bare world is a copy of the match's bodies, taken once the city is laid out)");
        Console.WriteLine($"{"",-22} {"ms/sim s",10} {"frame p50 ms",13} {"frame p99 ms",13} {"total s",9}");
        Print("match (runtime+game)", match);
        Print("bare Jitter2 world", bare);
        Print("match, physics MT", matchMt);
        Print("bare Jitter2, MT", bareMt);
        Console.WriteLine($"ratio (match / bare): {match.Sum() / bare.Sum():F2} total, {Sampling.Percentile(match, 0.5) / Sampling.Percentile(bare, 0.5):F2} at p50");
    }

    private static (double[] Frames, World Bare, int Bodies, string Timeline) RunMatch(bool multiThreaded)
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        CommandLine.Set(["-autoplay"]);
        Physics.multiThreaded = multiThreaded;
        SceneManager.Register("Classic", ClassicScene.Build);
        SceneManager.LoadScene("Classic");
        for (int i = 0; i < 2; i++)
        {
            // The scene is built at the end of the first frame and lays its city out in the second.
            clock.Advance(Dt);
            GameLoop.Tick();
        }

        World bare = Physics.CopyToBareWorld();
        int bodies = bare.RigidBodies.Count;
        var times = new double[Frames];
        var timeline = new System.Text.StringBuilder("level reached at (s):");
        int lastLevel = 1;
        for (int i = 0; i < Frames; i++)
        {
            clock.Advance(Dt);
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.Tick();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            GameManager? gm = GameManager.instance;
            if (gm != null && gm.level != lastLevel)
            {
                lastLevel = gm.level;
                timeline.Append($" L{gm.level}@{Time.time:F0}");
            }
        }

        GameManager? end = GameManager.instance;
        timeline.Append($"\nend: level {end?.level}, points {end?.point}, eaten {end?.eatenCount}");
        CommandLine.Set([]);
        Physics.multiThreaded = false;
        GameLoop.Init(new ManualClock(), 0);
        return (times, bare, bodies, timeline.ToString());
    }

    private static double[] RunBare(World world, bool multiThreaded)
    {
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt, multiThreaded);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        return times;
    }

    internal static void Print(string name, double[] frames)
    {
        double total = frames.Sum();
        Console.WriteLine($"{name,-22} {total / (Frames * Dt),10:F2} {Sampling.Percentile(frames, 0.5),13:F4} {Sampling.Percentile(frames, 0.99),13:F4} {total / 1000.0,9:F2}");
    }
}
