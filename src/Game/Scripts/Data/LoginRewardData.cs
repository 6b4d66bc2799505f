
namespace Sinkhole.Data;

/// <summary>The new player's gifts, one per day of the first five days the game is opened.</summary>
public sealed class LoginRewardData
{
    public List<RewardData> rewardDataList = new();

    public List<RewardData> RewardDataList => rewardDataList;

    /// <summary>The build's five gifts: coins and gems growing day by day, a special skin on the fifth.</summary>
    public static LoginRewardData Create(Database database)
    {
        SkinData? special = database.skinDatas.Find(s => s.unlockCondition == SkinData.UnlockCondition.SPECIAL);
        return new LoginRewardData
        {
            rewardDataList =
            [
                new RewardData { type = RewardType.COIN, amount = 100 },
                new RewardData { type = RewardType.GEM, amount = 10 },
                new RewardData { type = RewardType.COIN, amount = 250 },
                new RewardData { type = RewardType.GEM, amount = 25 },
                special != null
                    ? new RewardData { type = RewardType.SKIN, skinData = special }
                    : new RewardData { type = RewardType.GEM, amount = 50 },
            ],
        };
    }
}
