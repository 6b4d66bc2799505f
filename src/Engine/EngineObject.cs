using System.Numerics;

namespace Sinkhole.Engine;

/// <summary>Base of everything that lives in a scene: objects and their components.</summary>
public abstract class EngineObject
{
    public string name = string.Empty;

    /// <summary>False once destroyed (or queued for destruction at the end of this frame).</summary>
    public bool IsAlive => !destroyQueued;

    internal bool destroyQueued;

    /// <summary>Lets code test an object like a flag: false for null and for destroyed objects.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyQueued;

    /// <summary>Destroys an object or component at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyQueued)
        {
            return;
        }

        if (delay > 0f)
        {
            GameLoop.ScheduleDestroy(target, Time.timeAsDouble + delay);
            return;
        }

        GameLoop.QueueDestroy(target);
    }

    /// <summary>Keeps a top-level object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        GameObject go = target as GameObject ?? ((Component)target).gameObject;
        go.transform.root.gameObject.MoveToScene(SceneManager.DontDestroyScene);
    }

    /// <summary>Clones a prototype object with its children and components.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(original, parent, position, rotation);

    /// <summary>Builds an object from a registered template by its stable name.</summary>
    public static GameObject Instantiate(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go = Templates.Build(templateName);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        GameObject clone = Instantiate(original.gameObject, parent);
        return clone.GetComponent<T>()!;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (GameObject go in GameLoop.Objects)
        {
            if (go.destroyQueued || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            T? c = go.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (GameObject go in GameLoop.Objects)
        {
            if (go.destroyQueued || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            go.GetComponents(found);
        }

        return found;
    }

    public override string ToString() => name;
}
