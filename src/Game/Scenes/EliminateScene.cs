using Sinkhole.Engine;

namespace Sinkhole.Scenes;

/// <summary>The Eliminate match scene.</summary>
public static class EliminateScene
{
    public static void Build()
    {
        _ = new GameObject("Eliminate");
    }
}
