/*
 * Ties a transform, a component list and an active state into one node of a tree. The constructor
 * attaches the transform and, except for templates, registers the object with its runtime.
 * Activity is cached per object: SetActive changes the object's own switch, then RefreshActive
 * walks down the subtree and activates or deactivates behaviours where the combined state changed.
 * Destruction only sets flags here, and the component and name searches skip flagged entries until
 * they are removed.
 */
namespace Sinkhole.Engine;

/// <summary>A node of a scene: a transform, a name, a tag, a layer and components.</summary>
public sealed class GameObject : EngineObject
{
    public string tag = "Untagged";
    public int layer;

    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal bool isTemplate;

    /// <summary>The runtime this object lives in: the one current on the thread that made it.</summary>
    public readonly Runtime runtime = Runtime.Current;
    /// <summary>
    /// The object's own switch, kept even while a parent is inactive.
    /// </summary>
    private bool activeSelf_ = true;
    /// <summary>
    /// Cached result of the own switch and the ancestors' state; a change to either must go through
    /// RefreshActive to show up here.
    /// </summary>
    private bool activeInHierarchy_;

    public GameObject(string name = "GameObject")
        : this(name, SceneManager.SceneForNewObjects, false)
    {
    }

    private GameObject(string name, Scene? scene, bool template)
    {
        this.name = name;
        this.scene = scene;
        isTemplate = template;
        transform = new Transform();
        transform.Attach(this);
        // The transform is the first entry in the list, ahead of whatever is added later.
        components.Add(transform);
        // Set directly rather than through RefreshActive: there are no behaviours yet, so no
        // callback is missed.
        activeInHierarchy_ = !template;
        if (!template)
        {
            runtime.Register(this);
        }
    }

    public Transform transform { get; }

    /// <summary>Where this object sits in its runtime's list of live objects; -1 for a template, which is not listed.</summary>
    internal int objectIndex = -1;

    public bool activeSelf => activeSelf_;

    public bool activeInHierarchy => activeInHierarchy_;

    public Scene? Scene => scene;

    /// <summary>An object that sits outside every scene and never runs: the prototype of clones.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>Adds a component; it wakes at once when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor and must derive from Component;
        // otherwise this line throws.
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c)
    {
        // Attached and listed before activation, so a behaviour that wakes here can already reach
        // its object and be found on it. On an inactive object it stays asleep until RefreshActive
        // turns the object on.
        c.Attach(this);
        components.Add(c);
        if (activeInHierarchy_ && c is Behaviour b)
        {
            GameLoop.Activate(b);
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        // The first match in the order of adding wins, and T may be an interface. Components
        // queued for destruction remain listed until the flush, hence the flag check.
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyQueued)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets CollectInChildren gather a whole subtree into
    /// one.
    /// </summary>
    public void GetComponents<T>(List<T> into)
        where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyQueued)
            {
                into.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // A template is never active in the hierarchy, so it is let through here; otherwise
        // searching a prototype would find nothing.
        if (includeInactive || activeInHierarchy_ || isTemplate)
        {
            T? own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }

        // Depth first: with children B and C, and D under B, the order is this object, B, D, C.
        foreach (Transform child in transform.children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (includeInactive || activeInHierarchy_ || isTemplate)
        {
            GetComponents(into);
        }

        foreach (Transform child in transform.children)
        {
            child.gameObject.CollectInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object itself and, unlike the search through children, does not look at
        // the active state.
        for (Transform? t = transform; t != null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public bool CompareTag(string other) => tag == other;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf_ == value)
        {
            return;
        }

        activeSelf_ = value;
        RefreshActive();
    }

    /// <summary>Recomputes whether this subtree is active and runs the enable/disable callbacks of what changed.</summary>
    internal void RefreshActive()
    {
        Transform? p = transform.parent;
        // An object switched on under an inactive parent gives false here: its switch is
        // remembered, but no callback runs until the parent becomes active.
        bool now = !isTemplate && !destroyQueued && activeSelf_ && (p == null || p.gameObject.activeInHierarchy_);
        if (now != activeInHierarchy_)
        {
            // Stored before the callbacks, so they and the children visited below read the new
            // state.
            activeInHierarchy_ = now;
            if (!now)
            {
                runtime.coroutines.OwnerLost();
            }

            // Indexed rather than foreach, because a callback that adds a component would
            // invalidate an enumerator.
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b)
                {
                    if (now)
                    {
                        GameLoop.Activate(b);
                    }
                    else
                    {
                        GameLoop.Deactivate(b);
                    }
                }
            }
        }

        // Children are visited after this object because each reads its parent's flag, and from a
        // copy because callbacks may reparent them.
        foreach (Transform child in transform.children.ToArray())
        {
            child.gameObject.RefreshActive();
        }
    }

    /// <summary>Sets the own flag without callbacks; the cloner wakes the finished copy in one pass.</summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf_ = value;
        // Only ever lowers the cached state. Passing true sets just the switch, so a later
        // RefreshActive still sees a change and runs the callbacks.
        if (!value && activeInHierarchy_)
        {
            activeInHierarchy_ = false;
            runtime.coroutines.OwnerLost();
        }
    }

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        foreach (Transform child in transform.children)
        {
            child.gameObject.MoveToScene(target);
        }
    }

    /// <summary>
    /// Flags the whole subtree at once, so searches stop returning it immediately, while OnDisable
    /// and OnDestroy wait for the flush. The active flag is left as it is.
    /// </summary>
    internal void MarkDestroyQueued()
    {
        destroyQueued = true;
        runtime.NoteDestroyed(this);
        foreach (Component c in components)
        {
            c.destroyQueued = true;
        }

        foreach (Transform child in transform.children)
        {
            child.gameObject.MarkDestroyQueued();
        }
    }

    /// <summary>
    /// Walks the live objects in creation order and returns the oldest active match; the comparison
    /// is case-sensitive. The cost grows with the number of objects.
    /// </summary>
    public static GameObject? Find(string name)
    {
        foreach (GameObject go in GameLoop.Objects)
        {
            if (!go.destroyQueued && go.activeInHierarchy_ && go.name == name)
            {
                return go;
            }
        }

        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in GameLoop.Objects)
        {
            if (!go.destroyQueued && go.activeInHierarchy_ && go.tag == tag)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>
    /// The result is a separate array, empty without a match, so the caller may create or destroy
    /// objects while looping over it.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        GameLoop.Objects.Where(go => !go.destroyQueued && go.activeInHierarchy_ && go.tag == tag).ToArray();
}
