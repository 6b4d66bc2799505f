namespace Sinkhole.Engine;

/// <summary>The scene list (builders in code) and scene loading, which takes effect at the end of the frame.</summary>
public static class SceneManager
{
    private static readonly List<(string Name, Action Build)> List = new();
    private static int? pending;
    private static Scene? active;

    /// <summary>Holds the objects that survive every scene load.</summary>
    internal static Scene DontDestroyScene { get; private set; } = new("DontDestroyOnLoad", -1);

    /// <summary>Scene that receives new objects: the one being built, else the active one.</summary>
    internal static Scene SceneForNewObjects => building ?? GetActiveScene();

    private static Scene? building;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static int sceneCountInBuildSettings => List.Count;

    /// <summary>Adds a scene to the list; its index is its position.</summary>
    public static int Register(string name, Action build)
    {
        int existing = List.FindIndex(s => s.Name == name);
        if (existing >= 0)
        {
            List[existing] = (name, build);
            return existing;
        }

        List.Add((name, build));
        return List.Count - 1;
    }

    public static int IndexOf(string name) => List.FindIndex(s => s.Name == name);

    public static string? NameOf(int index) => index >= 0 && index < List.Count ? List[index].Name : null;

    public static Scene GetActiveScene() => active ??= new Scene("Untitled", -1) { isLoaded = true };

    public static void LoadScene(int index)
    {
        if (index < 0 || index >= List.Count)
        {
            Log.Error("scene index " + index + " is not in the scene list");
            return;
        }

        pending = index;
    }

    public static void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error("scene \"" + name + "\" is not in the scene list");
            return;
        }

        pending = index;
    }

    public static bool HasPendingLoad => pending.HasValue;

    /// <summary>Unloads the active scene (except survivors) and builds the pending one.</summary>
    internal static void ApplyPending()
    {
        if (pending is not int index)
        {
            return;
        }

        pending = null;
        Scene? old = active;
        if (old != null)
        {
            foreach (GameObject go in GameLoop.Objects.ToArray())
            {
                if (go.scene == old && go.transform.parent == null)
                {
                    EngineObject.Destroy(go);
                }
            }

            GameLoop.FlushDestroyed();
            old.isLoaded = false;
        }

        var scene = new Scene(List[index].Name, index);
        active = scene;
        building = scene;
        Time.timeSinceLevelLoadAsDouble = 0d;
        try
        {
            List[index].Build();
        }
        catch (Exception e)
        {
            Log.Exception(e, "building scene " + scene.name);
        }
        finally
        {
            building = null;
        }

        scene.isLoaded = true;
        Log.Info("scene loaded: " + scene.name);
        GameLoop.Raise(sceneLoaded, scene, "sceneLoaded handler");
    }

    /// <summary>Forgets every scene and pending load (the runtime was reset).</summary>
    internal static void Reset(bool keepList)
    {
        if (!keepList)
        {
            List.Clear();
        }

        pending = null;
        active = null;
        building = null;
        DontDestroyScene = new Scene("DontDestroyOnLoad", -1);
        sceneLoaded = null;
    }
}
