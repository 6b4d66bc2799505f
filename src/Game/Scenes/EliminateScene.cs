using Sinkhole.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>The Eliminate match scene: rank among the holes counts too.</summary>
public static class EliminateScene
{
    public static void Build() => MatchScene.Build(GameMode.ELIMINATE);
}
