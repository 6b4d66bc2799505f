/*
 * Appends "enter" or "exit" with the other collider's name at each trigger callback and counts
 * both kinds, so a test can compare the whole sequence, repeats included.
 */
using Sinkhole.Engine.Physics;

namespace Sinkhole.Engine.Tests.Physics;

/// <summary>Records the trigger callbacks its object receives, in order.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<string> events = new();

    public int enters;
    public int exits;

    protected internal override void OnTriggerEnter(Collider other)
    {
        enters++;
        events.Add("enter " + other.name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        exits++;
        events.Add("exit " + other.name);
    }
}
