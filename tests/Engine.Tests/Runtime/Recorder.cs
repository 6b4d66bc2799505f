/*
 * Gives tests a written order of events: callbacks go into the journal as "name.Callback" and
 * finished waits as "tag@frame". The hooks let a test act from inside a callback. Tests read the
 * journal after stepping, and those that need a clean start clear it first.
 */
using System.Collections;

namespace Sinkhole.Engine.Tests.Runtime;

/// <summary>A behaviour that writes every callback it receives into its runtime's journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// The factory makes a list for each runtime, so entries from different runtimes do not mix.
    /// </summary>
    private static readonly PerRuntime<List<string>> JournalSlot = new(() => new List<string>());

    public static List<string> Journal => JournalSlot.Value;

    public Action<Recorder>? onUpdate;

    public Action<Recorder>? onAwake;

    private string Id => gameObject.name;

    protected internal override void Awake()
    {
        // Written before the hook runs, so anything the hook causes is journalled after this
        // entry.
        Journal.Add(Id + ".Awake");
        onAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add(Id + ".OnEnable");

    protected internal override void Start() => Journal.Add(Id + ".Start");

    protected internal override void Update()
    {
        Journal.Add(Id + ".Update");
        onUpdate?.Invoke(this);
    }

    public Action<Recorder>? onLateUpdate;

    protected internal override void LateUpdate()
    {
        Journal.Add(Id + ".LateUpdate");
        onLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Journal.Add(Id + ".OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Id + ".OnDestroy");

    /// <summary>
    /// Yields first and writes on resuming, so each entry carries the frame in which a wait ended:
    /// "half@31" means resumed in frame 31. An empty sequence writes nothing.
    /// </summary>
    public IEnumerator Routine(IEnumerable<object?> waits, string tag)
    {
        foreach (object? w in waits)
        {
            yield return w;
            Journal.Add(tag + "@" + Time.frameCount);
        }
    }
}
