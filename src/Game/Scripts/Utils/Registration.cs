using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>The registered instance of one type for <see cref="Singleton{T}"/> and <see cref="PersistentSingleton{T}"/>.</summary>
internal static class Registration<T>
    where T : Behaviour
{
    // A runtime reset (tests) leaves the old objects unreachable but not destroyed: forget them.
    static Registration() => GameLoop.Resetting += () => Registered = null;

    public static T? Registered { get; set; }

    /// <summary>The registered instance while it lives, else the first live one found (which then registers).</summary>
    public static T? Find()
    {
        if (Registered)
        {
            return Registered;
        }

        Registered = EngineObject.FindObjectOfType<T>();
        return Registered;
    }
}
