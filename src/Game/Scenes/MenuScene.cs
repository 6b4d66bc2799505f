using Sinkhole.Engine;

namespace Sinkhole.Scenes;

/// <summary>Scene 1: the main menu.</summary>
public static class MenuScene
{
    public static void Build()
    {
        _ = new GameObject("Menu");
    }
}
