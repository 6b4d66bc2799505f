namespace Sinkhole.Data;

/// <summary>What a gift pays.</summary>
public enum RewardType
{
    COIN = 0,
    GEM = 1,
    SKIN = 2,
}
