namespace Sinkhole.Engine;

/// <summary>A loaded scene: a name and its index in the scene list.</summary>
public sealed class Scene(string name, int buildIndex)
{
    public string name { get; } = name;

    public int buildIndex { get; } = buildIndex;

    public bool isLoaded { get; internal set; }

    /// <summary>The top-level objects of this scene, in creation order.</summary>
    public List<GameObject> GetRootGameObjects() =>
        GameLoop.Objects.Where(go => go.scene == this && go.transform.parent == null && !go.destroyQueued).ToList();

    public override string ToString() => name;
}
