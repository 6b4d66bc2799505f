using Sinkhole.Engine;

namespace Sinkhole.Data;

/// <summary>
/// An event channel: a data asset that lives for the process, with three independent listener lists (no argument,
/// a scene object, an integer). A listener that belongs to a scene object must remove itself when it goes away.
/// </summary>
public sealed class EventSO
{
    public EventSO(string name = "")
    {
        this.name = name;
    }

    public string name { get; }

    public List<Action> myEvent { get; } = new();

    public List<Action<GameObject>> myEventWithObject { get; } = new();

    public List<Action<int>> myEventWithInt { get; } = new();

    /// <summary>Adds <paramref name="call"/> once: a second add of the same callback replaces the first.</summary>
    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        myEvent.Remove(call);
        myEvent.Add(call);
    }

    public void RemoveListener(Action call) => myEvent.Remove(call);

    public void AddListenerWithObject(Action<GameObject> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        myEventWithObject.Add(call);
    }

    public void RemoveListenerWithObject(Action<GameObject> call) => myEventWithObject.Remove(call);

    public void AddListenerWithInt(Action<int> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        myEventWithInt.Add(call);
    }

    public void RemoveListenerWithInt(Action<int> call) => myEventWithInt.Remove(call);

    /// <summary>Runs the callbacks without an argument, in the order they were added.</summary>
    public void Invoke() => Raise(myEvent, static c => c());

    public void Invoke(GameObject obj) => Raise(myEventWithObject, c => c(obj));

    public void Invoke(int value) => Raise(myEventWithInt, c => c(value));

    // A listener may remove itself (or add another) while the channel runs: walk a copy. One that throws is logged
    // and the rest still run.
    private void Raise<T>(List<T> list, Action<T> run)
    {
        if (list.Count == 0)
        {
            return;
        }

        foreach (T call in list.ToArray())
        {
            try
            {
                run(call);
            }
            catch (Exception e)
            {
                Log.Exception(e, "event channel " + name);
            }
        }
    }

    public override string ToString() => name;
}
