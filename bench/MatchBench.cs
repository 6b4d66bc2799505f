using System.Diagnostics;
using Jitter2;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;
using Sinkhole.Scenes;

namespace Sinkhole.Bench;

/// <summary>
/// Headless two-minute matches on the autopilot, one thread, stepped at 1/60 s, after the start-up scene's work. Inside the same frames the Jitter2
/// <c>World.Step</c> is timed: the ratio frame / step is what the runtime, the game and our physics layer cost on top
/// of the physics engine's own work, measured on the very steps the match took.
/// </summary>
/// <remarks>
/// Each mode plays the same seeded match three times in one process: first as the process's first match of that mode,
/// then once counting what the world works on, then timed again. A match takes about a third of a second of wall time
/// here, all of it while the JIT is still compiling what the match first runs (its tier-1 queue stays busy for the
/// whole match, on our code and on Jitter2's alike); in a played match that warm-up is the first second of 120. The
/// last run is the match as it is played; the first is printed beside it, so the warm-up's share stays visible.
/// </remarks>
public static class MatchBench
{
    private const int Frames = 7200;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        Log.ToConsole = false;
        var firsts = new List<(string Mode, Result R)>();
        var results = new List<(string Mode, Result R)>();
        var counts = new List<(string Mode, StepStats S)>();
        foreach ((string mode, Action build) in new (string, Action)[] { ("Classic", ClassicScene.Build), ("Eliminate", EliminateScene.Build) })
        {
            firsts.Add((mode, RunMatch(mode, build, countNarrow: false, out _)));
            RunMatch(mode, build, countNarrow: true, out StepStats counted);
            counts.Add((mode, counted));
            results.Add((mode, RunMatch(mode, build, countNarrow: false, out _)));
        }

        Log.ToConsole = true;
        Console.WriteLine("one thread, " + Frames + " frames of 1/60 s each; ms are wall milliseconds summed over the match");
        Console.WriteLine("each mode's match is played three times with the same seed: \"first\" is its first run in the process, with the JIT");
        Console.WriteLine("still compiling what it runs; the row without a mark is the third run, the match as it is played once the code has settled");
        Console.WriteLine($"{"mode",-16} {"game s/wall s",13} {"frames ms",10} {"step ms",9} {"frame/step",11} {"sync in",8} {"sync out",9} {"p50 ms",8} {"p99 ms",8}  result");
        for (int i = 0; i < results.Count; i++)
        {
            PrintRow(firsts[i].Mode + " (first)", firsts[i].R);
            PrintRow(results[i].Mode, results[i].R);
        }

        Console.WriteLine();
        Console.WriteLine("inside World.Step, ms per match (Jitter2's own stage timings, the third run)");
        Console.WriteLine($"{"mode",-10} {"narrow",8} {"solve",8} {"broad",8} {"other",8}");
        foreach ((string mode, Result r) in results)
        {
            StepStats s = r.Stages;
            Console.WriteLine($"{mode,-10} {s.StageMs(World.Timings.NarrowPhase),8:F0} {s.StageMs(World.Timings.Solve),8:F0} {s.StageMs(World.Timings.BroadPhase),8:F0} {s.OtherMs,8:F0}");
        }

        Console.WriteLine();
        Console.WriteLine("per step, averaged over the match (the second run, same seed): awake bodies and how many of them are static,");
        Console.WriteLine("islands awake, contacts awake, pairs the broad phase holds, pairs sent to the narrow phase, proxies re-inserted");
        Console.WriteLine($"{"mode",-10}" + StepStats.PerStepHeader);
        foreach ((string mode, StepStats s) in counts)
        {
            Console.WriteLine($"{mode,-10} {s.PerStep}");
        }

        foreach ((string mode, Result r) in firsts)
        {
            Sampling.Json("match " + mode + " frames / World.Step, first match", r.FrameMs, r.StepMs, "ms per match");
        }

        foreach ((string mode, Result r) in results)
        {
            Sampling.Json("match " + mode + " frames / World.Step", r.FrameMs, r.StepMs, "ms per match");
        }
    }

    private static void PrintRow(string label, Result r) =>
        Console.WriteLine($"{label,-16} {Frames * Dt / (r.FrameMs / 1000),13:F0} {r.FrameMs,10:F0} {r.StepMs,9:F0} {r.FrameMs / r.StepMs,11:F2} {r.SyncInMs,8:F0} {r.SyncOutMs,9:F0} {r.P50,8:F3} {r.P99,8:F3}  {r.Outcome}");

    private static Result RunMatch(string mode, Action build, bool countNarrow, out StepStats stats)
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        CommandLine.Set(["-autoplay"]);

        // As the start-up scene leaves things for the client: a loaded profile (here in memory) and the services.
        using KeyValueStore profile = KeyValueStore.OpenInMemory();
        KeyValueStore.Default = profile;
        Sinkhole.Gameplay.Utils.LoadData();
        Sinkhole.Services.ServiceBootstrap.StartAll();
        SceneManager.Register(mode, build);
        SceneManager.LoadScene(mode);
        for (int i = 0; i < 2; i++)
        {
            // The scene is built at the end of the first frame and lays its city out in the second.
            clock.Advance(Dt);
            GameLoop.Tick();
        }

        var stages = new StageTimer();
        Physics.stageProbe = stages.Mark;
        stats = new StepStats(countNarrow);
        var times = new double[Frames];
        // A match allocates a few MB and gen0 collects every ten or so: whether a collection falls inside a timed run
        // would otherwise depend on what ran before it in the process. Every run starts from a collected heap.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (int i = 0; i < Frames; i++)
        {
            clock.Advance(Dt);
            long t0 = Stopwatch.GetTimestamp();
            GameLoop.Tick();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Physics.stageProbe = null;
        stats.Stop();
        GameManager? end = GameManager.instance;
        string outcome = $"level {end?.level}, points {end?.point}, eaten {end?.eatenCount}";
        CommandLine.Set([]);
        GameLoop.Init(new ManualClock(), 0);
        return new Result(times.Sum(), stages.Ms(PhysicsStage.Step), stages.Ms(PhysicsStage.SyncIn), stages.Ms(PhysicsStage.SyncOut),
            Sampling.Percentile(times, 0.5), Sampling.Percentile(times, 0.99), outcome, stats);
    }

    private readonly record struct Result(double FrameMs, double StepMs, double SyncInMs, double SyncOutMs, double P50, double P99, string Outcome, StepStats Stages);

    /// <summary>Adds up the wall time of each stage of every physics step, from the marks the step reports.</summary>
    private sealed class StageTimer
    {
        private readonly long[] ticks = new long[Enum.GetValues<PhysicsStage>().Length];
        private PhysicsStage current = PhysicsStage.Done;
        private long since;

        public void Mark(PhysicsStage stage)
        {
            long now = Stopwatch.GetTimestamp();
            if (current != PhysicsStage.Done)
            {
                ticks[(int)current] += now - since;
            }

            current = stage;
            since = now;
        }

        public double Ms(PhysicsStage stage) => ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;
    }
}
