/*
 * Shows the gift steps coloured by how far the player has come, and pays the current day's gift as
 * part of being enabled. Start fills each step's picture and caption from the reward list.
 * OnEnable reads the login count, colours and pops the steps, then hands the same count to
 * ClaimReward. Each enabling pays again, so the code that activates the panel decides how often a
 * gift is given.
 */
using System.Globalization;
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>
/// The new player's gift panel: five steps, given one per day on the first five days the game is opened. Showing the
/// panel gives the day's gift at once; there is no claim button.
/// </summary>
public sealed class LoginReward : Behaviour
{
    public const float PopSeconds = 0.5f;
    public const float PopDelay = 0.1f;
    public const string SpecialSkinText = "Special Skin";

    public Color next = Color.FromHex("#90CAF9");
    public Color today = Color.FromHex("#FFCA28");
    public Color old = Color.FromHex("#9E9E9E");

    /// <summary>Backgrounds of steps 1 to 4.</summary>
    public List<UiImage> rewardBgs = new();
    public List<UiImage> rewardImgs = new();
    public List<UiLabel> rewardTxts = new();

    /// <summary>Background of step 5.</summary>
    public UiImage? lastDayRewardBg;
    public LoginRewardData rewardData = new();
    public Sprite? coinSprite;
    public Sprite? gemSprite;
    public EventSO updateMoneyEvent = SkinChannels.UpdateMoney;

    /// <summary>Gives gift number <paramref name="day"/> (1-based): gems, coins, or a skin that also becomes the chosen one.</summary>
    public void ClaimReward(int day)
    {
        // OnEnable passes the login count unchecked, so this guard is what makes day 0, or a day
        // past the end of the list, pay nothing and raise no event.
        if (day < 1 || day > rewardData.rewardDataList.Count)
        {
            return;
        }

        RewardData gift = rewardData.rewardDataList[day - 1];
        switch (gift.type)
        {
            case RewardType.GEM:
                Utils.Gems += gift.amount;
                break;
            // A skin gift without skin data matches no case: nothing is given, yet the event below
            // is still raised.
            case RewardType.SKIN when gift.skinData != null:
                Utils.UnlockSkin(gift.skinData.id);
                Database.Shared.SelectStored(gift.skinData.id);
                break;
            case RewardType.COIN:
                Utils.Coins += gift.amount;
                break;
        }

        // Raised after the balances change, so listeners that read them see the new totals.
        updateMoneyEvent.Invoke();
    }

    protected override void Start()
    {
        for (int i = 0; i < rewardImgs.Count && i < rewardData.rewardDataList.Count; i++)
        {
            RewardData gift = rewardData.rewardDataList[i];
            rewardImgs[i].sprite = gift.type switch
            {
                RewardType.COIN => coinSprite,
                RewardType.GEM => gemSprite,
                _ => gift.skinData?.Sprite,
            };
            if (i < rewardTxts.Count)
            {
                rewardTxts[i].text = gift.type == RewardType.SKIN ? SpecialSkinText : gift.amount.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnEnable()
    {
        int day = Utils.NewPlayerLoginCount;
        for (int i = 0; i < rewardBgs.Count; i++)
        {
            // On day 3, steps 1 to 3 turn old and step 4 turns next; the block after the loop then
            // repaints step 3's background as today, while its picture stays old.
            if (i + 1 <= day)
            {
                rewardBgs[i].color = old;
                if (i < rewardImgs.Count)
                {
                    rewardImgs[i].color = old;
                }
            }
            else
            {
                rewardBgs[i].color = next;
            }

            Pop(rewardBgs[i].transform, EaseCurves.DefaultOvershoot);
        }

        if (lastDayRewardBg != null)
        {
            Pop(lastDayRewardBg.transform, 1f);
        }

        // Must follow the loop, which has just painted today's step as old. Day 5 has its own
        // branch because its background is not in the list.
        if (day < 5 && day >= 1 && day <= rewardBgs.Count)
        {
            rewardBgs[day - 1].color = today;
        }
        else if (day == 5)
        {
            if (rewardImgs.Count >= 5)
            {
                rewardImgs[4].color = old;
            }

            if (lastDayRewardBg != null)
            {
                lastDayRewardBg.color = today;
            }
        }

        ClaimReward(day);
    }

    private static void Pop(Transform t, float overshoot)
    {
        // Starting from zero keeps the step invisible through the delay; it reaches full size 0.6
        // s after the call (0.1 + 0.5).
        t.localScale = Vector3.Zero;
        Tween.Scale(t, Vector3.One, PopSeconds, Ease.OutBack).SetEase(Ease.OutBack, overshoot).SetDelay(PopDelay).SetUpdate(true);
    }
}
