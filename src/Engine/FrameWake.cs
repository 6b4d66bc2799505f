namespace Sinkhole.Engine;

/// <summary>
/// Lets other threads start a runtime's next frame early because they queued work for its main thread (a request
/// to answer, a continuation to run). The program loop waits on it between frames when
/// <see cref="Application.maxFrameRate"/> allows frames faster than <see cref="Application.targetFrameRate"/>;
/// otherwise a wake-up changes nothing.
/// </summary>
public sealed class FrameWake
{
    // Never disposed: listener threads may still call Wake after the runtime is gone, and a slim event that was
    // never waited on through a wait handle holds no OS resource.
    private readonly ManualResetEventSlim signal = new(false);

    /// <summary>Thread-safe and cheap when already woken: asks for the next frame as soon as the frame rate cap allows.</summary>
    public void Wake()
    {
        if (!signal.IsSet)
        {
            signal.Set();
        }
    }

    /// <summary>True once woken, until the program loop starts the frame that serves the wake-up.</summary>
    public bool IsWoken => signal.IsSet;

    /// <summary>Waits for a wake-up for at most <paramref name="timeout"/>; true when woken.</summary>
    internal bool Wait(TimeSpan timeout) => signal.IsSet || (timeout > TimeSpan.Zero && signal.Wait(timeout));

    /// <summary>Called just before the frame that serves what was queued so far.</summary>
    internal void Reset() => signal.Reset();
}
