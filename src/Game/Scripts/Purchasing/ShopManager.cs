/*
 * Trades gems for coins and hands out the daily free gems, keeping the balances in the profile.
 * Both coin packs go through Purchase, which tests the gem balance, moves both balances, repaints
 * the currency display and reports the outcome in the message box. The free gems hinge instead on
 * a profile flag that is cleared once they are given.
 */
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.Utils;
using Profile = Sinkhole.Gameplay.Utils;

namespace Sinkhole.Purchasing;

/// <summary>The shop's exchanges: coin packs bought with gems, and the daily free gems.</summary>
public sealed class ShopManager : Singleton<ShopManager>
{
    public const string PurchaseSuccessKey = "PurchaseSuccessMessage";
    public const string PurchaseFailedKey = "PurchaseFailedMessage";
    public const int FreeGems = 10;

    public int coinPack1 = 300;
    public int coinPack2 = 1000;
    public int coinPack1Price = 20;
    public int coinPack2Price = 60;

    public void PurchaseCoinPack1() => Purchase(coinPack1, coinPack1Price);

    public void PurchaseCoinPack2() => Purchase(coinPack2, coinPack2Price);

    public void GetShopFreeGems()
    {
        // Taken once a day: a second press before the shop repaints gives nothing.
        if (!Profile.CanGetShopFreeGems)
        {
            return;
        }

        Profile.Gems += FreeGems;
        CurrencyManager.Instance?.UpdateCurrencyUI();
        Profile.CanGetShopFreeGems = false;
    }

    private static void Purchase(int coins, int price)
    {
        string key;
        // A balance equal to the price is enough: with the default price of 20 for pack 1, 20 gems
        // buy 300 coins and leave 0, while 19 gems change nothing.
        if (Profile.Gems < price)
        {
            key = PurchaseFailedKey;
        }
        else
        {
            Profile.Gems -= price;
            Profile.Coins += coins;
            CurrencyManager.Instance?.UpdateCurrencyUI();
            key = PurchaseSuccessKey;
        }

        MessagePanel.Instance?.ShowMessage(Localization.Translate(key));
    }
}
