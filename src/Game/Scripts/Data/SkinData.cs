using Sinkhole.Engine.Rendering;

namespace Sinkhole.Data;

/// <summary>One hole skin of the catalogue: its stable id, its shop name, its picture and how it is unlocked.</summary>
public sealed class SkinData
{
    /// <summary>How a skin is unlocked.</summary>
    public enum UnlockCondition
    {
        /// <summary>By watching a rewarded advert under the placement "Unlock_Skin".</summary>
        AD = 0,

        /// <summary>Always unlocked: owned from the start.</summary>
        BUY = 1,

        /// <summary>By paying <see cref="cost"/> coins.</summary>
        COIN = 2,

        /// <summary>By paying <see cref="cost"/> gems.</summary>
        GEM = 3,

        /// <summary>Not in the shop: only a reward unlocks it.</summary>
        SPECIAL = 4,
    }

    public string id = string.Empty;
    public string skinName = string.Empty;

    /// <summary>Name of the picture in <see cref="SpriteLibrary"/>; painted on first use.</summary>
    public string spriteName = string.Empty;
    public UnlockCondition unlockCondition;
    public float cost;

    /// <summary>Unlocked state as known at run time; the shop refills it from the profile.</summary>
    public bool unlock;

    public string Id => id;

    public string SkinName => skinName;

    public Sprite? Sprite => string.IsNullOrEmpty(spriteName) ? null : SpriteLibrary.Get(spriteName);

    public float Cost => cost;
}
