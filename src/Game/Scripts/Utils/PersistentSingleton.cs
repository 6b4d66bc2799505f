using Sinkhole.Engine;

namespace Sinkhole.Utils;

/// <summary>Base of process-wide services: the first instance survives every scene load, later doubles destroy themselves.</summary>
public abstract class PersistentSingleton<T> : Behaviour
    where T : PersistentSingleton<T>
{
    /// <summary>The registered instance, or one found among the live objects (which then registers).</summary>
    public static T? Instance => Registration<T>.Find();

    protected override void Awake()
    {
        transform.SetParent(null);
        T? registered = Registration<T>.Registered;
        if (!registered)
        {
            Registration<T>.Registered = (T)this;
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
