namespace Sinkhole.Engine;

/// <summary>The current runtime's scene list (builders in code) and scene loading, which takes effect at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneState S => Runtime.Current.scenes;

    private static List<(string Name, Action Build)> List => S.list;

    /// <summary>Holds the objects that survive every scene load.</summary>
    internal static Scene DontDestroyScene => S.dontDestroyScene;

    /// <summary>Scene that receives new objects: the one being built, else the active one.</summary>
    internal static Scene SceneForNewObjects => S.building ?? GetActiveScene();

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }

    public static int sceneCountInBuildSettings => List.Count;

    /// <summary>
    /// Adds a scene to the list; its index is its position. <paramref name="prepare"/>, when given, makes ahead what the
    /// scene takes long to make the first time (meshes, pictures), without side effects: see <see cref="PrepareScene"/>.
    /// </summary>
    public static int Register(string name, Action build, Action? prepare = null)
    {
        if (prepare != null)
        {
            S.prepare[name] = prepare;
        }
        else
        {
            S.prepare.Remove(name);
        }

        int existing = List.FindIndex(s => s.Name == name);
        if (existing >= 0)
        {
            List[existing] = (name, build);
            return existing;
        }

        List.Add((name, build));
        return List.Count - 1;
    }

    /// <summary>Runs the scene's preparation (if it has one), so that loading it later is quick; safe to call more than once.</summary>
    public static void PrepareScene(int index)
    {
        if (NameOf(index) is not string name || !S.prepare.TryGetValue(name, out Action? prepare))
        {
            return;
        }

        try
        {
            prepare();
        }
        catch (Exception e)
        {
            Log.Exception(e, "preparing scene " + name);
        }
    }

    public static int IndexOf(string name) => List.FindIndex(s => s.Name == name);

    public static string? NameOf(int index) => index >= 0 && index < List.Count ? List[index].Name : null;

    public static Scene GetActiveScene() => S.active ??= new Scene("Untitled", -1) { isLoaded = true };

    public static void LoadScene(int index)
    {
        if (index < 0 || index >= List.Count)
        {
            Log.Error("scene index " + index + " is not in the scene list");
            return;
        }

        S.pending = index;
    }

    public static void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error("scene \"" + name + "\" is not in the scene list");
            return;
        }

        S.pending = index;
    }

    public static bool HasPendingLoad => S.pending.HasValue;

    /// <summary>Unloads the active scene (except survivors) and builds the pending one.</summary>
    internal static void ApplyPending()
    {
        SceneState s = S;
        if (s.pending is not int index)
        {
            return;
        }

        s.pending = null;
        Scene? old = s.active;
        if (old != null)
        {
            foreach (GameObject go in GameLoop.Objects.ToArray())
            {
                if (go.scene == old && go.transform.parent == null)
                {
                    EngineObject.Destroy(go);
                }
            }

            Runtime.Current.FlushDestroyed();
            old.isLoaded = false;
        }

        var scene = new Scene(List[index].Name, index);
        s.active = scene;
        s.building = scene;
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
            s.building = null;
        }

        scene.isLoaded = true;
        Log.Info("scene loaded: " + scene.name);
        Runtime.Raise(s.sceneLoaded, scene, "sceneLoaded handler");
    }
}
