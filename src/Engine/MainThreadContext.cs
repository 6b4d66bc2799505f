using System.Collections.Concurrent;

namespace Sinkhole.Engine;

/// <summary>Brings awaited continuations back to the thread that steps the runtime; its frame loop runs them once per frame.</summary>
public sealed class MainThreadContext(FrameWake? wake = null) : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private volatile int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that steps the runtime.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        queue.Enqueue((d, state));
        wake?.Wake();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        queue.Enqueue((s =>
        {
            try
            {
                d(s);
            }
            finally
            {
                done.Set();
            }
        }, state));
        wake?.Wake();
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>The calling thread steps the runtime from now on.</summary>
    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was posted before this call; what those callbacks post waits for the next frame.</summary>
    internal void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e, "main-thread continuation");
            }
        }
    }
}
