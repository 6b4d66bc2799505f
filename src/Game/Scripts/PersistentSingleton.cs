using Sinkhole.Engine;

namespace Sinkhole;

/// <summary>Base of process-wide services: the first instance survives every scene load, later doubles destroy themselves.</summary>
public abstract class PersistentSingleton<T> : Behaviour
    where T : PersistentSingleton<T>
{
    private static T? registered;

    // A runtime reset (tests) leaves the old objects unreachable but not destroyed: forget them.
    static PersistentSingleton() => GameLoop.Resetting += () => registered = null;

    /// <summary>The registered instance, or one found among the live objects (which then registers).</summary>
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
        transform.SetParent(null);
        if (!registered)
        {
            registered = (T)this;
            DontDestroyOnLoad(gameObject);
            OnRegistered();
        }
        else if (registered != this)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Runs once, on the instance that became the service.</summary>
    protected virtual void OnRegistered()
    {
    }
}
