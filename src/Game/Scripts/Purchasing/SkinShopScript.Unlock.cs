/*
 * Carries a locked skin from the select button to ownership. SelectBtnOnclick chooses an owned
 * skin or calls UnlockSkinOnClick, which goes straight to an advert for AD skins and otherwise
 * opens the unlock panel with a price or an event text. OnCurrencyUnlock and the advert reward
 * both end in UnlockSuccessful. These steps share currentSkinData, which browsing sets, and do
 * nothing while it is null.
 */
using Sinkhole.Data;
using Sinkhole.Engine;
using Profile = Sinkhole.Gameplay.Utils;
using Unlock = Sinkhole.Data.SkinData.UnlockCondition;
using Sinkhole.Services;

namespace Sinkhole.Purchasing;

/// <summary>Unlocking the skin on show: by its condition, paying coins or gems, or by a watched advert.</summary>
public sealed partial class SkinShopScript
{
    public const string UnlockPlacement = "Unlock_Skin";

    /// <summary>The select button: chooses an owned skin on show, or starts its unlock.</summary>
    public void SelectBtnOnclick()
    {
        if (currentSkinData == null)
        {
            return;
        }

        if (currentSkinData.unlock)
        {
            SelectSkin();
        }
        else
        {
            UnlockSkinOnClick();
        }
    }

    public void UnlockSkinOnClick()
    {
        if (currentSkinData == null)
        {
            return;
        }

        if (currentSkinData.unlockCondition == Unlock.AD)
        {
            watchAdOverlay?.SetActive(true);
            WatchAdToUnlock();
            return;
        }

        unlockPanel?.SetActive(true);
        // The panel is reused from skin to skin, so a success or failed-advert message left from
        // an earlier attempt is hidden before the new offer is filled in.
        unlockSuccessfulPanel?.SetActive(false);
        loadAdFailedPanel?.SetActive(false);
        switch (currentSkinData.unlockCondition)
        {
            case Unlock.COIN:
                buyWithCurrencyBtn?.SetActive(true);
                SetCondition(Localization.Translate(unlockForKey) + " <style=coin>" + Cost(currentSkinData.cost) + "</style>?");
                break;
            case Unlock.GEM:
                buyWithCurrencyBtn?.SetActive(true);
                SetCondition(Localization.Translate(unlockForKey) + " <style=gem>" + Cost(currentSkinData.cost) + "</style>?");
                break;
            case Unlock.SPECIAL:
                // A special skin cannot be paid for, so the pay button, which an earlier coin or
                // gem skin may have left showing, is hidden.
                buyWithCurrencyBtn?.SetActive(false);
                SetCondition(Localization.Translate(skinEventKey));
                break;
        }
    }

    /// <summary>The pay-with-currency button: pays the price when the balance covers it, else says why not.</summary>
    public void OnCurrencyUnlock()
    {
        if (currentSkinData == null)
        {
            return;
        }

        float cost = currentSkinData.cost;
        switch (currentSkinData.unlockCondition)
        {
            case Unlock.COIN:
                // A balance equal to the cost is enough. The negated test also refuses a NaN cost,
                // since every ordered comparison with NaN is false.
                if (!(cost <= Profile.Coins))
                {
                    messagePanel?.ShowMessage(Localization.Translate(skinUnlockFailedCoinKey));
                    return;
                }

                UnlockSuccessful();
                Profile.Coins -= (int)cost;
                break;
            case Unlock.GEM:
                if (!(cost <= Profile.Gems))
                {
                    messagePanel?.ShowMessage(Localization.Translate(skinUnlockFailedGemKey));
                    return;
                }

                UnlockSuccessful();
                Profile.Gems -= (int)cost;
                break;
            default:
                return;
        }

        // Reached only after a payment, because both refusals and the other conditions return
        // earlier. It comes after the subtraction so that listeners read the lowered balance.
        updateMoneyEvent?.Invoke();
    }

    /// <summary>
    /// Naming a placement brings in the capping check. When the placement is capped or no advert is
    /// ready, ShowRewarded only logs and the skin stays locked.
    /// </summary>
    public void WatchAdToUnlock() => AdsManager.Instance?.ShowRewarded(UnlockPlacement, UnlockSuccessful);

    /// <summary>The skin on show becomes owned and chosen; also the reward of the advert unlock.</summary>
    public void UnlockSuccessful()
    {
        if (currentSkinData == null)
        {
            return;
        }

        // This marks the catalogue entry, so the menu treats the skin as owned at once;
        // Profile.UnlockSkin below records it in the profile, from which Refresh sets the mark
        // again.
        currentSkinData.unlock = true;
        startGameBtn?.SetActive(true);
        SelectSkin();
        Profile.UnlockSkin(currentSkinData.id);
        unlockSuccessfulPanel?.SetActive(true);
    }

    private void SetCondition(string text)
    {
        if (conditionText != null)
        {
            conditionText.text = text;
        }
    }
}
