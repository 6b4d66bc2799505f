/*
 * Measures what the runtime spends per frame on components whose Update does nothing, against an
 * array of delegates called in a loop. Each size is measured both ways in turn, with the same
 * sampling through Time. The table is printed as results arrive, the JSON lines once logging is
 * back on.
 */
using Sinkhole.Engine;

namespace Sinkhole.Bench;

/// <summary>Frame cost of the scene runtime with many empty updates, against a plain loop over as many delegates.</summary>
public static class RuntimeBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        Console.WriteLine($"{"components",10} {"runtime us/frame",18} {"delegates us/frame",20} {"ratio",7}");
        var rows = new List<(int N, double Runtime, double Plain)>();
        foreach (int n in new[] { 1_000, 10_000 })
        {
            double runtime = MeasureRuntime(n);
            double plain = MeasureDelegates(n);
            rows.Add((n, runtime, plain));
            Console.WriteLine($"{n,10} {runtime,18:F1} {plain,20:F1} {runtime / plain,7:F2}");
        }

        Log.ToConsole = true;
        foreach ((int n, double runtime, double plain) in rows)
        {
            Sampling.Json("runtime frame with " + n + " empty Updates / delegate loop", runtime, plain, "us per frame");
        }
    }

    private static double MeasureRuntime(int count)
    {
        var clock = new ManualClock();
        // Initialises the loop anew for each count, before any object is created.
        GameLoop.Init(clock, 1);
        for (int i = 0; i < count; i++)
        {
            new GameObject("o" + i).AddComponent<Empty>();
        }

        return Time(() =>
        {
            // Every frame advances by the same 1/60 s, however long the tick really takes.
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
            // Each delegate is bound to its own instance, so the loop visits as many objects as
            // the runtime does. These instances are never attached to a GameObject.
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

    /// <summary>Median microseconds of one frame.</summary>
    private static double Time(Action frame) => 1000.0 * Sampling.MedianMilliseconds(frame, TimeSpan.FromMilliseconds(500), samples: 31, batch: 50);

    private sealed class Empty : Behaviour
    {
        /// <summary>
        /// Gives Touch a small write to do, so the baseline calls are not empty.
        /// </summary>
        private int touched;

        public void Touch() => touched++;

        /// <summary>
        /// Left empty so that the frame time reflects the runtime's own work; any code here would
        /// be counted as overhead.
        /// </summary>
        protected override void Update()
        {
        }
    }
}
