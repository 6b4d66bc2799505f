using System.Collections;

namespace Sinkhole.Engine;

/// <summary>A runtime's scheduler of running coroutines.</summary>
internal sealed class Coroutines
{
    private readonly List<Coroutine> Running = new();
    private readonly List<Coroutine> Added = new();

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
        Running.AddRange(Added);
        Added.Clear();
        bool anyDone = false;

        // A city keeps a few hundred respawns waiting: the frame's number and time are read once, not per routine.
        int frame = Time.frameCount;
        double now = Time.timeAsDouble;
        for (int i = 0; i < Running.Count; i++)
        {
            Coroutine c = Running[i];
            if (!c.IsDone && (c.Owner.destroyQueued || !c.Owner.gameObject.activeInHierarchy))
            {
                c.Stop();
            }

            if (c.Ready(endOfFrame, frame, now))
            {
                c.Step();
            }

            anyDone |= c.IsDone;
        }

        // Most passes end none of the waiting routines (a city's respawns wait a minute each): no sweep then.
        if (anyDone)
        {
            Running.RemoveAll(c => c.IsDone);
        }
    }

    public void Clear()
    {
        Running.Clear();
        Added.Clear();
    }

    public int Count => Running.Count + Added.Count;
}
