namespace Sinkhole.Engine;

/// <summary>A runtime's scene list and loading state, read through <see cref="SceneManager"/>.</summary>
internal sealed class SceneState
{
    public readonly List<(string Name, Action Build)> list = new();
    public readonly Dictionary<string, Action> prepare = new(StringComparer.Ordinal);
    public int? pending;
    public Scene? active;
    public Scene? building;
    public Scene dontDestroyScene = new("DontDestroyOnLoad", -1);
    public Action<Scene>? sceneLoaded;
}
