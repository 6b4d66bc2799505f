using System.Collections.Concurrent;
using System.Diagnostics;

namespace Sinkhole.Bench;

/// <summary>
/// Threads that step the simulated players in real time, each its own share at <see cref="FrameRate"/> frames a
/// second (each frame advances a player's clock by the real time since its last one). A player is added to the
/// thread with the fewest, and is made, stepped and shut down on that thread only.
/// </summary>
internal sealed class CapacityWorkers : IDisposable
{
    public const int FrameRate = 30;

    private static long faults;
    private readonly List<Worker> workers;
    private readonly CancellationTokenSource stop = new();

    public CapacityWorkers(int threads)
    {
        workers = Enumerable.Range(0, threads).Select(i => new Worker(i, stop.Token)).ToList();
    }

    /// <summary>Frames that started later than their slot by more than one frame, over every thread (the bench fell behind).</summary>
    public long LateFrames => workers.Sum(w => Interlocked.Read(ref w.Late));

    /// <summary>Frames of a simulated player that threw (each counted, the first shown).</summary>
    public static long Faults => Interlocked.Read(ref faults);

    public void Add(CapacityPlayer player) => workers.MinBy(w => w.Count)!.Add(player);

    /// <summary>Stops every thread; each shuts its players down first.</summary>
    public void Dispose()
    {
        stop.Cancel();
        foreach (Worker w in workers)
        {
            w.Join();
        }

        stop.Dispose();
    }

    private sealed class Worker
    {
        private readonly ConcurrentQueue<CapacityPlayer> incoming = new();
        private readonly List<CapacityPlayer> players = [];
        private readonly Thread thread;
        private readonly CancellationToken stop;
        private int count;

        public long Late;

        public Worker(int index, CancellationToken stop)
        {
            this.stop = stop;
            thread = new Thread(Loop) { IsBackground = true, Name = "capacity clients " + index };
            thread.Start();
        }

        public int Count => Volatile.Read(ref count);

        public void Add(CapacityPlayer p)
        {
            Interlocked.Increment(ref count);
            incoming.Enqueue(p);
        }

        public void Join() => thread.Join(TimeSpan.FromSeconds(30));

        private static void Step(CapacityPlayer p, TimeSpan now, double dt)
        {
            try
            {
                p.Step(now, dt);
            }
            catch (Exception e)
            {
                // One player's fault is counted and shown once; the others play on.
                if (Interlocked.Increment(ref faults) == 1)
                {
                    Console.Error.WriteLine("capacity: a simulated player failed: " + e);
                }
            }
        }

        private void Loop()
        {
            var clock = Stopwatch.StartNew();
            TimeSpan frame = TimeSpan.FromSeconds(1.0 / FrameRate);
            TimeSpan next = clock.Elapsed;
            TimeSpan last = clock.Elapsed;
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    while (incoming.TryDequeue(out CapacityPlayer? p))
                    {
                        players.Add(p);
                    }

                    TimeSpan now = clock.Elapsed;
                    double dt = Math.Min((now - last).TotalSeconds, 0.25);
                    last = now;
                    foreach (CapacityPlayer p in players)
                    {
                        Step(p, now, dt);
                    }

                    next += frame;
                    TimeSpan wait = next - clock.Elapsed;
                    if (wait > TimeSpan.Zero)
                    {
                        Thread.Sleep(wait);
                    }
                    else if (wait < -frame)
                    {
                        Interlocked.Increment(ref Late);
                        next = clock.Elapsed;
                    }
                }
            }
            finally
            {
                foreach (CapacityPlayer p in players)
                {
                    p.Dispose();
                }
            }
        }
    }
}
