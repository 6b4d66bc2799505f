using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>
/// A bot's points and level. Bots level over the player's thresholds, but their points carry a bonus ratio
/// (raised from level 11 on), so they grow faster for the same objects.
/// </summary>
public sealed class BotScoreAndLevel : Behaviour, IBotScore
{
    public int level = 1;
    public int point;
    public int pointNeed;
    public HoleUpSize? holeUpSize;
    public HoleBotMovement? movement;
    public float botScoreBonusLow = 1.4f;
    public float botScoreBonusHigh = 1.8f;
    public float bonusRatio;

    /// <summary>What <paramref name="points"/> pay at <paramref name="ratio"/>: the float product taken up to a whole number.</summary>
    public static int WithBonus(float ratio, int points) => (int)MathF.Ceiling(ratio * points);

    public void BotEarnPoint(int points)
    {
        // A swallowed bot is out of the match: what was still falling into it pays nobody.
        if (!gameObject.activeInHierarchy)
        {
            return;
        }

        HoleTrigger? trigger = GetComponentInChildren<HoleTrigger>();
        if (trigger == null)
        {
            Log.Error("No hole trigger found for this bot");
            return;
        }

        BotEarnPoint(trigger.myId, trigger.myName, points);
    }

    public void BotEarnPoint(string id, string _name, int points)
    {
        point += WithBonus(bonusRatio, points);
        GameManager? gm = GameManager.instance;
        gm?.UpdateBotPoint(id, _name, point);
        int[] table = gm?.pointNeedToLevel ?? Array.Empty<int>();
        if (point >= pointNeed && level < table.Length)
        {
            BotLevelUp();
        }
    }

    public void BotLevelUp()
    {
        int[] table = GameManager.instance?.pointNeedToLevel ?? Array.Empty<int>();
        if (level < table.Length - 1)
        {
            pointNeed += table[level + 1];
        }

        level++;
        holeUpSize?.UpSize();
        movement?.IncreaseIndex();
        if (level > 10)
        {
            bonusRatio = botScoreBonusHigh;
        }
    }

    protected override void Start()
    {
        holeUpSize = GetComponent<HoleUpSize>();
        movement = GetComponent<HoleBotMovement>();
        int[] table = GameManager.instance?.pointNeedToLevel ?? Array.Empty<int>();
        pointNeed = table.Length > 2 ? table[2] : int.MaxValue;
        bonusRatio = botScoreBonusLow;
    }
}
