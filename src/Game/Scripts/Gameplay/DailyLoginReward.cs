using System.Globalization;
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;
using Sinkhole.Services;
using Sinkhole.Utils;

namespace Sinkhole.Gameplay;

/// <summary>
/// The daily coin panel: the day's coins, doubled by a watched advert. The double offer pops in first; the plain claim
/// button comes 1.5 s later. Leaving with the panel open loses the day's coins: the day is already recorded.
/// </summary>
public sealed class DailyLoginReward : Behaviour
{
    public const string DoublePlacement = "Double_Login";

    public int coinRewardAmount = 10;
    public EventSO updateMoneyEvent = SkinChannels.UpdateMoney;
    public Transform? rewardPanel;
    public Transform? rewardItem;
    public Transform? doubleButton;
    public Transform? claimButton;
    public UiLabel? rewardAmountText;

    public Sequence? sequence;

    /// <summary>True once this showing paid out; a late advert reward then pays nothing more.</summary>
    private bool claimed;

    public void OnClaimReward()
    {
        if (Pay(coinRewardAmount))
        {
            Close();
        }
    }

    public void OnDoubleReward()
    {
        if (!claimed)
        {
            AdsManager.Instance?.ShowRewarded(DoublePlacement, ClaimDoubleReward);
        }
    }

    /// <summary>The advert's reward: twice the coins in all, instead of the plain claim.</summary>
    public void ClaimDoubleReward()
    {
        if (Pay(2 * coinRewardAmount))
        {
            Close();
        }
    }

    public void Close()
    {
        // Its buttons go dead at once (no second claim) and the click after it reaches the menu under it.
        DialogInput.Release(gameObject);
        if (rewardPanel == null)
        {
            gameObject.SetActive(false);
            return;
        }

        Tween.Scale(rewardPanel, Vector3.Zero, 0.5f, Ease.InBack).SetUpdate(true).OnComplete(() => gameObject.SetActive(false));
    }

    protected override void OnEnable()
    {
        claimed = false;
        DialogInput.Take(gameObject);
        if (rewardAmountText != null)
        {
            rewardAmountText.text = coinRewardAmount.ToString(CultureInfo.InvariantCulture);
        }

        sequence?.Kill();
        sequence = Tween.Sequence();
        foreach (Transform? t in new[] { rewardPanel, rewardItem, doubleButton, claimButton })
        {
            if (t != null)
            {
                t.localScale = Vector3.Zero;
            }
        }

        Grow(rewardPanel, 0.5f);
        Grow(rewardItem, 0.25f);
        Grow(doubleButton, 0.25f);
        sequence.AppendInterval(1.5f);
        Grow(claimButton, 0.25f);
        sequence.SetUpdate(true);
    }

    protected override void OnDisable() => sequence?.Kill();

    private bool Pay(int coins)
    {
        if (claimed)
        {
            return false;
        }

        claimed = true;
        Utils.Coins += coins;
        updateMoneyEvent.Invoke();
        return true;
    }

    private void Grow(Transform? t, float seconds)
    {
        if (t != null)
        {
            sequence!.Append(Tween.Scale(t, Vector3.One, seconds, Ease.OutBack));
        }
    }
}
