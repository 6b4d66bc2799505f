namespace Sinkhole.Gameplay;

/// <summary>One row of the live ranking.</summary>
public sealed record InGameScore(string Id, string Name, int Score)
{
    public bool IsKilled { get; set; }
}
