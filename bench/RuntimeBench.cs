using System.Diagnostics;
using Sinkhole.Engine;

namespace Sinkhole.Bench;

/// <summary>Frame cost of the scene runtime with many empty updates, against a plain loop over as many delegates.</summary>
public static class RuntimeBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        Console.WriteLine($"{"components",10} {"runtime us/frame",18} {"delegates us/frame",20} {"ratio",7}");
        foreach (int n in new[] { 1_000, 10_000 })
        {
            double runtime = MeasureRuntime(n);
            double plain = MeasureDelegates(n);
            Console.WriteLine($"{n,10} {runtime,18:F1} {plain,20:F1} {runtime / plain,7:F2}");
        }

        Log.ToConsole = true;
    }

    private static double MeasureRuntime(int count)
    {
        var clock = new ManualClock();
        GameLoop.Init(clock, 1);
        for (int i = 0; i < count; i++)
        {
            new GameObject("o" + i).AddComponent<Empty>();
        }

        return Time(() =>
        {
            clock.Advance(1.0 / 60);
            GameLoop.Tick();
        });
    }

    private static double MeasureDelegates(int count)
    {
        var calls = new Action[count];
        var targets = new Empty[count];
        for (int i = 0; i < count; i++)
        {
            targets[i] = new Empty();
            calls[i] = targets[i].Touch;
        }

        return Time(() =>
        {
            for (int i = 0; i < calls.Length; i++)
            {
                calls[i]();
            }
        });
    }

    /// <summary>Median microseconds of one call over repeated batches, after warm-up.</summary>
    private static double Time(Action frame)
    {
        // Long enough for the tiered JIT to settle on optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            frame();
        }

        var samples = new double[31];
        for (int s = 0; s < samples.Length; s++)
        {
            const int Batch = 50;
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Batch; i++)
            {
                frame();
            }

            samples[s] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Batch;
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private sealed class Empty : Behaviour
    {
        private int touched;

        public void Touch() => touched++;

        protected override void Update()
        {
        }
    }
}
