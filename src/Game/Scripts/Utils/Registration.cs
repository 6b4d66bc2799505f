using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>The registered instance of one type for <see cref="Singleton{T}"/> and <see cref="PersistentSingleton{T}"/>.</summary>
internal static class Registration<T>
    where T : Behaviour
{
    private static readonly PerRuntime<T?> Local = new();

    /// <summary>The current runtime's registered instance.</summary>
    public static T? Registered { get => Local.Value; set => Local.Value = value; }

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
