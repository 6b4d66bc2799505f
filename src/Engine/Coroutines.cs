using System.Collections;

namespace Sinkhole.Engine;

/// <summary>A runtime's scheduler of running coroutines.</summary>
internal sealed class Coroutines
{
    private readonly List<Coroutine> Running = new();
    private readonly List<Coroutine> Added = new();

    /// <summary>Counts objects switched off or queued for destruction: what a pass stops routines for.</summary>
    private int ownersLost;

    // What the last main pass left: routines waiting for the frame's end, and the count above when it began.
    private int endOfFrameWaiters;
    private int ownersLostAtPass = -1;

    /// <summary>
    /// Before this game time no routine can step: the last main pass stepped none and left every routine waiting on
    /// seconds, the earliest until then. Nothing changes a wait between passes but a routine starting (which adds one),
    /// so the bound holds while none is added and no owner is lost.
    /// </summary>
    private double quietUntil = double.NegativeInfinity;

    /// <summary>An object was switched off or queued for destruction: the routines it owns stop at the next pass.</summary>
    public void OwnerLost() => ownersLost++;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.destroyQueued)
        {
            Log.Error("coroutine not started: " + owner.name + " is inactive");
            c.Stop();
            return c;
        }

        // The first step runs at once, up to the first wait.
        c.Step();
        if (!c.IsDone)
        {
            Added.Add(c);
        }

        return c;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Coroutine c in Running)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }

        foreach (Coroutine c in Added)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }
    }

    public void StopAll(GameObject go)
    {
        foreach (Coroutine c in Running)
        {
            if (c.Owner.gameObject == go)
            {
                c.Stop();
            }
        }

        foreach (Coroutine c in Added)
        {
            if (c.Owner.gameObject == go)
            {
                c.Stop();
            }
        }
    }

    /// <summary>Steps every routine whose wait is over; with <paramref name="endOfFrame"/> only those waiting for the frame's end.</summary>
    public void Step(bool endOfFrame)
    {
        if (endOfFrame ? NothingAtEndOfFrame() : Quiet())
        {
            return;
        }

        int lostBefore = ownersLost;
        int waiters = 0;
        Running.AddRange(Added);
        Added.Clear();
        bool anyDone = false;

        // A city keeps a few hundred respawns waiting: the frame's number and time are read once, not per routine.
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        // Every routine passed the owner check at the last main pass or when it started: unless an owner went since that
        // pass began, none fails it now, and a city's waiting respawns are not read for it.
        bool checkOwners = endOfFrame || lostBefore != ownersLostAtPass;
        double earliest = double.PositiveInfinity;
        for (int i = 0; i < Running.Count; i++)
        {
            Coroutine c = Running[i];
            if (checkOwners && !c.IsDone && (c.Owner.destroyQueued || !c.Owner.gameObject.activeInHierarchy))
            {
                c.Stop();
            }

            if (c.Ready(endOfFrame, frame, now))
            {
                c.Step();

                // A step may begin a wait another routine shares: the bound is worked out again by the next pass.
                earliest = double.NegativeInfinity;
            }

            anyDone |= c.IsDone;
            if (c.WaitsForEndOfFrame && !c.IsDone)
            {
                waiters++;
            }

            if (!c.IsDone && earliest > double.NegativeInfinity)
            {
                earliest = c.WaitingSeconds is WaitForSeconds w ? Math.Min(earliest, w.Until) : double.NegativeInfinity;
            }
        }

        // An end-of-frame pass takes in routines started since the main pass: the next main pass looks at them.
        quietUntil = endOfFrame ? double.NegativeInfinity : earliest;
        if (!endOfFrame)
        {
            endOfFrameWaiters = waiters;
            ownersLostAtPass = lostBefore;
        }

        // Most passes end none of the waiting routines (a city's respawns wait a minute each): no sweep then.
        if (anyDone)
        {
            Running.RemoveAll(c => c.IsDone);
        }
    }

    /// <summary>
    /// Whether the main pass would do nothing: nothing added, no owner lost, and the earliest wait not over. Routines
    /// stopped meanwhile would only be swept out, which the next full pass does.
    /// </summary>
    private bool Quiet() => Added.Count == 0 && ownersLost == ownersLostAtPass && Time.timeAsDouble < quietUntil;

    /// <summary>
    /// Whether the end-of-frame pass would do nothing: no routine waits for the frame's end (none did after the main pass
    /// and none started since does) and no owner was lost since the main pass began, so none would be stopped.
    /// Routines already done are swept out by the next pass instead, which nothing can tell apart.
    /// </summary>
    private bool NothingAtEndOfFrame()
    {
        if (endOfFrameWaiters > 0 || ownersLost != ownersLostAtPass)
        {
            return false;
        }

        foreach (Coroutine c in Added)
        {
            if (c.WaitsForEndOfFrame && !c.IsDone)
            {
                return false;
            }
        }

        return true;
    }

    public void Clear()
    {
        Running.Clear();
        Added.Clear();
        ownersLostAtPass = -1;
        quietUntil = double.NegativeInfinity;
    }

    public int Count => Running.Count + Added.Count;
}
