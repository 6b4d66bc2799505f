using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine.Networking;
using Sinkhole.Gameplay;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// A player's points and level, decided on the server. The hole's size grows there; its replicated target scale
/// carries the growth to every client, which plays the same tween.
/// </summary>
public sealed class PlayerLevelNetwork : NetworkBehaviour
{
    public LevelRequireScoreListSO? levelRequireScoreListSo;
    public HoleUpSize? holeUpSize;
    public int score;
    public int level = 1;
    public int scoreToNextLevel = -1;
    public int MyId;

    public readonly NetworkVariable<int> TotalScore = new(0);

    /// <summary>The scale the hole graphic grows to (server: after each level-up).</summary>
    public readonly NetworkVariable<float> HoleScale = new(LevelTable.HoleStartScale);

    /// <summary>Credits <paramref name="points"/> (server) and levels up once when the next threshold is reached.</summary>
    public void GetPoints(int points)
    {
        List<int> requireScores = levelRequireScoreListSo?.requireScores ?? [];
        score += points;
        TotalScore.Value = score;
        if (scoreToNextLevel < 0 && level + 1 < requireScores.Count)
        {
            scoreToNextLevel = requireScores[level + 1];
        }

        if (scoreToNextLevel >= 0 && score >= scoreToNextLevel && level < requireScores.Count)
        {
            LevelUp();
        }
    }

    public void LevelUp()
    {
        List<int> requireScores = levelRequireScoreListSo?.requireScores ?? [];
        if (level < requireScores.Count - 1 && level + 1 < requireScores.Count)
        {
            scoreToNextLevel += requireScores[level + 1];
        }

        level++;
        if (holeUpSize != null)
        {
            holeUpSize.UpSize();
            HoleScale.Value = holeUpSize.targetScale.X;
        }
    }

    public override void OnNetworkSpawn()
    {
        if (IsServer)
        {
            return;
        }

        holeUpSize?.SetScale(new Vector3(HoleScale.Value));
        HoleScale.OnValueChanged += OnHoleScaleChanged;
    }

    public override void OnNetworkDespawn() => HoleScale.OnValueChanged -= OnHoleScaleChanged;

    private void OnHoleScaleChanged(float previous, float now) => holeUpSize?.GrowTo(new Vector3(now));
}
