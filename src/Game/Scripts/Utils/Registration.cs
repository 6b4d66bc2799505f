using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>The registered instance of one type for <see cref="Singleton{T}"/> and <see cref="PersistentSingleton{T}"/>.</summary>
internal static class Registration<T>
    where T : Behaviour
{
    private static readonly PerRuntime<T?> Local = new();

    // The activation stamp of the last search that found nothing, or -1: until a behaviour is activated again nothing
    // new can be found, so asking each frame for a missing service costs no scan of the scene.
    private static readonly PerRuntime<int> MissingAt = new(() => -1);

    /// <summary>The current runtime's registered instance.</summary>
    public static T? Registered { get => Local.Value; set => Local.Value = value; }

    /// <summary>The registered instance while it lives, else the first live one found (which then registers).</summary>
    public static T? Find()
    {
        if (Registered)
        {
            return Registered;
        }

        int stamp = GameLoop.ActivationStamp;
        if (MissingAt.Value == stamp)
        {
            return null;
        }

        T? found = EngineObject.FindObjectOfType<T>();
        Registered = found;
        MissingAt.Value = found ? -1 : stamp;
        return found;
    }
}
