namespace Sinkhole.Gameplay;

/// <summary>Scoring and level-up.</summary>
public sealed partial class GameManager
{
    public void PlayerEarnPoint(int _point)
    {
        if (!IsReady)
        {
            return;
        }

        MatchSound.Play("score", 0.4f);
        point += _point;
        if (pointTxt != null)
        {
            pointTxt.text = point.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        scoreBoard?.AddScore("Player", Utils.PlayerName, point);
        scorePopper?.PointsEarned(_point);
        if (point >= pointNeed && level < pointNeedToLevel.Length)
        {
            LevelUp();
        }
    }

    /// <summary>
    /// With the table a[], level 1 to 2 at a[2], 2 to 3 at 2*a[2], 3 to 4 at 2*a[2] + a[3], ...; at the
    /// second-to-last level the threshold stops growing, so the next scoring call reaches the last level.
    /// </summary>
    public void LevelUp()
    {
        if (level < pointNeedToLevel.Length - 1)
        {
            pointNeed += pointNeedToLevel[level + 1];
        }

        level++;
        hole?.UpSize();
        cam?.ZoomOut();
        MatchSound.Play("levelup", 0.6f);
        scorePopper?.LevelReached(level);
    }

    /// <summary>True when <paramref name="id1"/>'s scoreboard score is strictly greater; an id not on the board counts 0.</summary>
    public bool CompareScore(string id1, string id2)
    {
        if (scoreBoard == null)
        {
            return false;
        }

        return scoreBoard.GetScore(id1) > scoreBoard.GetScore(id2);
    }

    /// <summary>A bot's new total onto the scoreboard, while play runs.</summary>
    public void UpdateBotPoint(string id, string name, int points)
    {
        if (IsReady)
        {
            scoreBoard?.AddScore(id, name, points);
        }
    }
}
