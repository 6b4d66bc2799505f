using System.Globalization;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Services;
using Sinkhole.Gameplay;
using Profile = Sinkhole.Gameplay.Utils;

namespace Sinkhole.Purchasing;

/// <summary>The shop's gems-for-an-advert offer: up to <see cref="maxRewardChance"/> rewards a day.</summary>
public sealed class DailyAdReward : Behaviour
{
    public const string Placement = "Daily_Gem";

    public int maxRewardChance = 10;
    public UiLabel? rewardLeftText;
    public FreeShopItemButton? rewardButton;
    public EventSO onRewaredEvent = MenuChannels.Shared.onRewared;
    public int rewardAmount = 25;

    public bool HasRewardChance() => Profile.DailyAds < maxRewardChance;

    public void OnClickGetReward()
    {
        if (HasRewardChance())
        {
            AdsManager.Instance?.ShowRewarded(Placement, GetReward);
        }
    }

    /// <summary>The advert's reward.</summary>
    public void GetReward()
    {
        Profile.Gems += rewardAmount;
        Profile.DailyAds += 1;
        ShowLeftChance();
        CurrencyManager.Instance?.UpdateCurrencyUI();
        RefreshRewardButton();
        onRewaredEvent.Invoke();
    }

    public void RefreshRewardButton()
    {
        if (HasRewardChance())
        {
            rewardButton?.Available();
        }
        else
        {
            rewardButton?.SoldOut();
        }
    }

    /// <summary>Rewards left today over the day's allowance, for example "7/10".</summary>
    public void ShowLeftChance()
    {
        if (rewardLeftText != null)
        {
            rewardLeftText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, maxRewardChance - Profile.DailyAds), maxRewardChance);
        }
    }

    protected override void Start()
    {
        RefreshRewardButton();
        // Written before the first reward too, so the offer never shows an empty count.
        ShowLeftChance();
    }
}
