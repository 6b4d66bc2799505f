namespace Sinkhole.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    // Read on nearly every line of game code: the throw sits in a helper so the getter inlines.
    public GameObject gameObject => owner ?? Detached();

    public Transform transform => gameObject.transform;

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal virtual void Attach(GameObject go)
    {
        owner = go;
        name = go.name;
    }

    /// <summary>A field-for-field copy, re-attached by the cloner.</summary>
    internal Component CloneRaw() => (Component)MemberwiseClone();

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string other) => gameObject.tag == other;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameObject Detached() => throw new InvalidOperationException("component is not attached to an object");
}
