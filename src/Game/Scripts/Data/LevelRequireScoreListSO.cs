namespace Sinkhole.Data;

/// <summary>Level thresholds of the online match.</summary>
public sealed class LevelRequireScoreListSO
{
    public List<int> requireScores = new();

    public List<int> RequireScoresList => requireScores;
}
