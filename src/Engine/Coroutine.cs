using System.Collections;

namespace Sinkhole.Engine;

/// <summary>A running timed routine: a stack of enumerators stepped once per frame.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;

    // What the wait is, sorted out once when it begins: each frame asks every waiting routine twice.
    private WaitForSeconds? waitingSeconds;
    private bool waitsEndOfFrame;
    private int resumeFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => waitsEndOfFrame;

    /// <summary>The wait on scaled seconds this routine is in, if that is what it waits for.</summary>
    internal WaitForSeconds? WaitingSeconds => waitingSeconds;

    public void Stop() => IsDone = true;

    /// <summary>True when the current wait has finished and the routine may step.</summary>
    /// <remarks>The frame's number and time come from the caller, read once for every routine of the pass.</remarks>
    internal bool Ready(bool endOfFrame, int frame, double now)
    {
        if (IsDone)
        {
            return false;
        }

        if (endOfFrame != waitsEndOfFrame)
        {
            return false;
        }

        if (waitingSeconds != null)
        {
            return !waitingSeconds.WaitsAt(now);
        }

        return waitingOn switch
        {
            null => frame >= resumeFrame,
            WaitForSeconds w => !w.WaitsAt(now),
            YieldInstruction y => !KeepsWaiting(y),
            Coroutine c => c.IsDone,
            Task t => t.IsCompleted,
            _ => true,
        };
    }

    // A wait whose condition throws ends its routine like a throwing step does; the frame goes on.
    private bool KeepsWaiting(YieldInstruction wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, "wait of a coroutine of " + Owner.GetType().Name + " on " + Owner.name);
            IsDone = true;
            return true;
        }
    }

    /// <summary>Steps the routine until it yields a wait, finishes or throws.</summary>
    internal void Step()
    {
        waitingOn = null;
        waitingSeconds = null;
        waitsEndOfFrame = false;
        while (stack.Count > 0 && !IsDone)
        {
            IEnumerator top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, "coroutine of " + Owner.GetType().Name + " on " + Owner.name);
                IsDone = true;
                return;
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            object? current = top.Current;
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            if (current is YieldInstruction y)
            {
                y.Begin();
            }

            waitingOn = current;
            waitingSeconds = current as WaitForSeconds;
            waitsEndOfFrame = current is WaitForEndOfFrame;
            resumeFrame = Time.frameCount + 1;
            return;
        }

        IsDone = true;
    }
}
