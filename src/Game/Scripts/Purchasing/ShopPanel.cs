/*
 * Shows and hides the shop window and keeps its free-gems button and notification dot in step with
 * the profile. Awake hides the window and subscribes RefreshShop to the reward channel, Start
 * paints the first state, and OnDestroy unsubscribes. A claim goes through ShopManager, which
 * clears the daily flag, so the repaint has to come after it.
 */
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweening;
using Sinkhole.Gameplay;
using Profile = Sinkhole.Gameplay.Utils;

namespace Sinkhole.Purchasing;

/// <summary>Opens, closes and repaints the shop; availability is read from the profile at each refresh.</summary>
public sealed class ShopPanel : Behaviour
{
    public GameObject? shopHolder;
    public Transform? panel;
    public FreeShopItemButton? freeGemsButton;
    public DailyAdReward? dailyAdReward;
    public GameObject? notificationDot;

    /// <summary>Refreshes after each advert reward; the menu refreshes it after a new day.</summary>
    public EventSO onRewaredEvent = MenuChannels.Shared.onRewared;

    public bool IsOpen => shopHolder != null && shopHolder.activeSelf;

    public void RefreshShop()
    {
        bool free = Profile.CanGetShopFreeGems;
        if (free)
        {
            freeGemsButton?.Available();
        }
        else
        {
            freeGemsButton?.SoldOut();
        }

        // The dot lights when either the free gems or an advert reward is waiting; with no
        // dailyAdReward assigned, only the gems count.
        notificationDot?.SetActive(free || (dailyAdReward != null && dailyAdReward.HasRewardChance()));
    }

    /// <summary>
    /// Opening does not repaint: the shop shows the state left by the last RefreshShop.
    /// </summary>
    public void OpenShop()
    {
        shopHolder?.SetActive(true);
        if (panel != null)
        {
            // A pop still running from an earlier opening would drive the same scale, so it is
            // ended before the panel restarts from zero.
            Tween.Kill(panel);
            panel.localScale = Vector3.Zero;
            Tween.Scale(panel, Vector3.One, 0.5f, Ease.OutBack).SetUpdate(true);
        }
    }

    public void CloseShop() => shopHolder?.SetActive(false);

    public void OnGetFreeGemsClicked()
    {
        ShopManager.Instance?.GetShopFreeGems();
        RefreshShop();
    }

    protected override void Awake()
    {
        shopHolder?.SetActive(false);
        onRewaredEvent.AddListener(RefreshShop);
    }

    protected override void Start() => RefreshShop();

    protected override void OnDestroy() => onRewaredEvent.RemoveListener(RefreshShop);
}
