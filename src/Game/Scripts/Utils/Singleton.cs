using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>Base of per-scene objects reached by type. The first live instance registers; later ones are left alone.</summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    /// <summary>The registered instance while it lives, else the first one found in the scene (which then registers).</summary>
    public static T? Instance => Registration<T>.Find();

    protected override void Awake()
    {
        if (!Registration<T>.Registered)
        {
            Registration<T>.Registered = (T)this;
        }
    }
}
