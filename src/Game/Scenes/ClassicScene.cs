using Sinkhole.Engine;

namespace Sinkhole.Scenes;

/// <summary>The Classic match scene.</summary>
public static class ClassicScene
{
    public static void Build()
    {
        _ = new GameObject("Classic");
    }
}
