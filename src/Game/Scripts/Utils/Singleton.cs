using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>Base of per-scene objects reached by type. The first live instance registers; later ones are left alone.</summary>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    private static T? registered;

    // A runtime reset (tests) leaves the old objects unreachable but not destroyed: forget them.
    static Singleton() => GameLoop.Resetting += () => registered = null;

    /// <summary>The registered instance while it lives, else the first one found in the scene (which then registers).</summary>
    public static T? Instance
    {
        get
        {
            if (registered)
            {
                return registered;
            }

            registered = FindObjectOfType<T>();
            return registered;
        }
    }

    protected override void Awake()
    {
        if (!registered)
        {
            registered = (T)this;
        }
    }
}
