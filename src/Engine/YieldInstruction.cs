namespace Sinkhole.Engine;

/// <summary>Something a coroutine can yield to wait on. <see cref="KeepWaiting"/> is polled once per frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the coroutine starts waiting on this instruction.</summary>
    internal virtual void Begin()
    {
    }

    public abstract bool KeepWaiting { get; }
}
