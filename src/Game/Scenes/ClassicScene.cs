using Sinkhole.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>The Classic match scene: score as much as you can in two minutes.</summary>
public static class ClassicScene
{
    public static void Build() => MatchScene.Build(GameMode.CLASSIC);
}
