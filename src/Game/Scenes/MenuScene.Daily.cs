/*
 * Builds the gifts panel for new players and the daily coins panel, and connects their widgets to
 * LoginReward and DailyLoginReward. BuildDaily runs the two builders in turn; each fills its
 * script's fields and then stores its result on parts.Menu, which must therefore exist beforehand.
 * The builders neither check the date nor grant anything: that is left to the two scripts and the
 * button handlers they supply.
 */
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Utils;

namespace Sinkhole.Scenes;

/// <summary>The two panels a new day opens: the new player's five gifts and the daily coins with their advert double.</summary>
public static partial class MenuScene
{
    private static void BuildDaily(Parts parts)
    {
        BuildNewPlayerGifts(parts);
        BuildDailyCoins(parts);
    }

    private static void BuildNewPlayerGifts(Parts parts)
    {
        (GameObject root, UiImage window) = MenuUi.Modal("NewPlayerLoginReward", new Vector2(900f, 440f), DailyOrder, "Welcome gifts");
        MenuUi.Text(window.transform, "GiftHint", "A gift on each of your first five days", new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(800f, 40f), 28f, MenuUi.Grey);

        // The panel's script sits on the window, so it runs (and gives the gift) each time the panel is shown.
        LoginReward gifts = window.gameObject.AddComponent<LoginReward>();
        gifts.rewardData = LoginRewardData.Create(Database.Shared);
        gifts.coinSprite = SpriteLibrary.Get(UiIcons.CoinSprite);
        gifts.gemSprite = SpriteLibrary.Get(UiIcons.GemSprite);
        // Each pass adds one entry to rewardImgs and one to rewardTxts, so index i in both lists
        // stands for day i + 1. Keep the additions inside this loop, or the lists fall out of
        // step.
        for (int i = 0; i < 5; i++)
        {
            // Centres the row on the window: i = 0 to 4 gives x = -320, -160, 0, 160 and 320.
            // Plates 146 wide at steps of 160 leave gaps of 14, and the outer edges at 393 stay
            // within the window's half width of 450.
            UiImage bg = UiBuild.Panel("Day" + (i + 1), window.transform, MenuUi.Center, new Vector2((i - 2) * 160f, 10f), new Vector2(146f, 190f), gifts.next, 22f);
            MenuUi.Text(bg.transform, "DayTxt" + (i + 1), "Day " + (i + 1), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(140f, 36f), 26f, MenuUi.Ink);
            UiImage icon = UiBuild.Panel("DayIcon" + (i + 1), bg.transform, MenuUi.Center, new Vector2(0f, 4f), new Vector2(80f, 80f), Color.white, 0f);
            icon.preserveAspect = true;
            gifts.rewardImgs.Add(icon);
            gifts.rewardTxts.Add(MenuUi.Text(bg.transform, "DayAmount" + (i + 1), string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(140f, 36f), 26f, MenuUi.Ink));
            // Only days 1 to 4 go into rewardBgs. The fifth plate has its own field, so index 4 is
            // valid in the image and text lists but not in rewardBgs.
            if (i < 4)
            {
                gifts.rewardBgs.Add(bg);
            }
            else
            {
                gifts.lastDayRewardBg = bg;
            }
        }

        // The button only hides the panel, so receiving the gift does not depend on pressing it.
        UiButton ok = MenuUi.Button(window.transform, "GiftOkBtn", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(220f, 66f), MenuUi.Green, "Thanks!", 32f, () => root.SetActive(false));
        ok.isCancel = true;
        ok.isDefault = true;
        parts.Menu.newPlayerLoginRewardGO = root;
    }

    private static void BuildDailyCoins(Parts parts)
    {
        (GameObject root, UiImage window) = MenuUi.Modal("DailyLoginReward", new Vector2(620f, 440f), DailyOrder + 1, "Daily reward");
        // This script sits on the modal's root, unlike the gifts script, and gets the window
        // separately as rewardPanel.
        DailyLoginReward daily = root.AddComponent<DailyLoginReward>();
        daily.rewardPanel = window.transform;

        UiImage item = UiBuild.Panel("RewardItem", window.transform, MenuUi.Center, new Vector2(0f, 40f), new Vector2(260f, 150f), MenuUi.Ink.WithAlpha(0.08f), 24f);
        MenuUi.Icon(item.transform, "RewardCoin", UiIcons.CoinSprite, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(72f, 72f));
        daily.rewardAmountText = MenuUi.Text(item.transform, "RewardAmountTxt", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(240f, 50f), 44f, MenuUi.Ink);
        daily.rewardItem = item.transform;

        // Both buttons call the script instead of hiding root here, so closing the panel after a
        // choice is up to DailyLoginReward.
        UiButton doubled = MenuUi.Button(window.transform, "DoubleBtn", new Vector2(0.5f, 0f), new Vector2(-140f, 60f), new Vector2(250f, 72f), MenuUi.Purple, "x2  Watch ad", 30f, daily.OnDoubleReward);
        doubled.isDefault = true;
        daily.doubleButton = doubled.transform;
        UiButton claim = MenuUi.Button(window.transform, "ClaimBtn", new Vector2(0.5f, 0f), new Vector2(140f, 60f), new Vector2(250f, 72f), MenuUi.Green, "Claim", 32f, daily.OnClaimReward);
        daily.claimButton = claim.transform;
        parts.Menu.dailyLoginReward = daily;
    }
}
