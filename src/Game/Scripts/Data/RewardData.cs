
namespace Sinkhole.Data;

/// <summary>One gift: an amount of coins or gems, or a skin.</summary>
public sealed class RewardData
{
    public RewardType type;
    public int amount;
    public SkinData? skinData;

    public int Amount => amount;

    public SkinData? SkinData => skinData;
}
