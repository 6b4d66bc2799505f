using Sinkhole.Engine;

namespace Sinkhole.Scenes;

/// <summary>An empty scene: where a game server with no match scene named, and its clients, wait.</summary>
public static class BlankScene
{
    public const string Name = "Blank";

    public static void Build()
    {
        new GameObject("Ground");
    }
}
