using Sinkhole.Utils;

namespace Sinkhole.Game.Tests.Services;

/// <summary>A per-scene object reached by type, as the game's panels are.</summary>
public sealed class TestPanel : Singleton<TestPanel>
{
}
