using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>
/// The live ranking of a match, and the score source that decides which hole swallows which.
/// For now it keeps the scores only; the rows on screen come with the scoreboard display.
/// </summary>
public sealed class InGameScoreBoard : Behaviour
{
    public List<InGameScore> inGameScores = new();

    /// <summary>Sets a hole's total, keeping its killed mark.</summary>
    public void AddScore(string _id, string _name, int _score)
    {
        var entry = new InGameScore(_id, _name, _score);
        int i = inGameScores.FindIndex(s => s.Id == _id);
        if (i >= 0)
        {
            entry.IsKilled = inGameScores[i].IsKilled;
            inGameScores.RemoveAt(i);
        }

        inGameScores.Add(entry);
        UpdateScoresUI();
    }

    /// <summary>The score of <paramref name="id"/>; 0 when it has never scored.</summary>
    public int GetScore(string id) => inGameScores.Find(s => s.Id == id)?.Score ?? 0;

    /// <summary>1-based rank of the player; 0 when the player is not on the board.</summary>
    public int GetPlayerRank() => inGameScores.FindIndex(s => s.Id == "Player") + 1;

    public void RemoveScore(string _id)
    {
        InGameScore? entry = inGameScores.Find(s => s.Id == _id);
        if (entry != null)
        {
            entry.IsKilled = true;
        }

        UpdateScoresUI();
    }

    public void UpdateScoresUI()
    {
        inGameScores.Sort((a, b) => b.Score.CompareTo(a.Score));
    }
}
