/*
 * Builds the shop panel: a grid of four cards, two of them free offers that can sell out and two
 * coin packs paid for in gems. BuildShop takes prices and purchase handlers from the ShopManager
 * on the menu object, so that component must already be there. ShopPanel and DailyAdReward are
 * added to inactive objects, filled in, and activated at the end. Card makes the common look of an
 * offer, and Offer adds the sold-out parts to the two free ones.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;
using Sinkhole.Utils;

namespace Sinkhole.Scenes;

/// <summary>The shop: free gems, gems for an advert, two coin packs, laid out as an even grid.</summary>
public static partial class MenuScene
{
    /// <summary>
    /// Sized so that two by two fits the 660 x 420 grid. With a spacing of 20 and a padding of 10
    /// on each side, the width is 2 x 300 + 20 + 20 = 640 and the height is 2 x 190 + 20 + 20 =
    /// 420, leaving no height to spare.
    /// </summary>
    private static readonly Vector2 CardSize = new(300f, 190f);

    private static void BuildShop(Parts parts)
    {
        ShopManager manager = parts.Menu.gameObject.GetComponent<ShopManager>()!;
        (GameObject holder, UiImage window) = MenuUi.Modal("ShopPanel", new Vector2(720f, 560f), PanelOrder, "Shop");
        var shopObject = new GameObject("Shop");
        shopObject.SetActive(false);
        ShopPanel shop = shopObject.AddComponent<ShopPanel>();
        shop.shopHolder = holder;
        shop.panel = window.transform;
        shop.notificationDot = parts.ShopDot;
        parts.Menu.shopPanel = shop;
        MenuUi.Close(window.transform, shop.CloseShop);

        UiImage grid = UiBuild.Panel("ShopGrid", window.transform, MenuUi.Center, new Vector2(0f, -30f), new Vector2(660f, 420f), Color.clear, 0f);
        FlexibleGridLayout layout = grid.gameObject.AddComponent<FlexibleGridLayout>();
        layout.spacing = new Vector2(20f, 20f);
        layout.padding = new Vector4(10f, 10f, 10f, 10f);

        UiButton freeButton = Card(grid.transform, "FreeGems", UiIcons.GemSprite, "Free gems", "<style=gem>" + ShopManager.FreeGems + "</style> once a day", MenuUi.Green, shop.OnGetFreeGemsClicked);
        shop.freeGemsButton = Offer(freeButton);

        var adObject = new GameObject("DailyAdReward");
        // The advert script must exist before its card, which takes both the amount and the click
        // handler from it. It stays inactive until its button and counter are assigned.
        adObject.SetActive(false);
        adObject.transform.SetParent(window.transform, false);
        DailyAdReward ads = adObject.AddComponent<DailyAdReward>();
        UiButton adButton = Card(grid.transform, "AdGems", UiIcons.GemSprite, "Watch an advert", "<style=gem>" + ads.rewardAmount + "</style>", MenuUi.Teal, ads.OnClickGetReward);
        ads.rewardButton = Offer(adButton);
        ads.rewardLeftText = MenuUi.Text(adButton.transform, "LeftTxt", string.Empty, new Vector2(1f, 1f), new Vector2(-14f, -12f), new Vector2(80f, 36f), 26f, Color.white);
        shop.dailyAdReward = ads;

        // Amounts and prices are read once, while the captions are built. A later change to the
        // manager's values would not show on the cards.
        Card(grid.transform, "CoinPack1", UiIcons.CoinSprite, "<style=coin>" + manager.coinPack1 + "</style>", "for <style=gem>" + manager.coinPack1Price + "</style>", MenuUi.Blue, manager.PurchaseCoinPack1);
        Card(grid.transform, "CoinPack2", UiIcons.CoinSprite, "<style=coin>" + manager.coinPack2 + "</style>", "for <style=gem>" + manager.coinPack2Price + "</style>", MenuUi.Blue, manager.PurchaseCoinPack2);

        // The shop button lives outside this panel and must have been made already; here it only
        // gains the handler that opens the shop.
        parts.ShopButton!.onClick += shop.OpenShop;
        adObject.SetActive(true);
        shopObject.SetActive(true);
    }

    /// <summary>One offer of the shop: an icon, a headline and a line under it, all one button.</summary>
    private static UiButton Card(Transform grid, string name, string icon, string headline, string detail, Color color, Action onClick)
    {
        // The button's own caption is left empty because the headline and detail below replace it.
        // The grid decides the position, so zero is passed.
        UiButton b = UiBuild.Button(name, grid, MenuUi.Center, Vector2.Zero, CardSize, color, string.Empty, 30f, Color.white, onClick);
        // The cast assumes that UiBuild.Button uses a UiImage as its target graphic; with another
        // type it would throw here.
        UiImage face = (UiImage)b.targetGraphic!;
        face.cornerRadius = 24f;
        MenuUi.Icon(b.transform, name + "Icon", icon, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(64f, 64f));
        MenuUi.Text(b.transform, name + "Headline", headline, new Vector2(0.5f, 0f), new Vector2(0f, 68f), new Vector2(280f, 44f), 34f, Color.white);
        MenuUi.Text(b.transform, name + "Detail", detail, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(280f, 36f), 26f, Color.white);
        return b;
    }

    /// <summary>The sold-out look of a free offer: a red dot while it waits, a grey cover once it is taken.</summary>
    private static FreeShopItemButton Offer(UiButton card)
    {
        FreeShopItemButton offer = card.gameObject.AddComponent<FreeShopItemButton>();
        offer.button = card;
        offer.redDot = MenuUi.Dot(card.transform, CardSize);
        // Made after the card's icon, texts and dot so that it is drawn over them. Its size is
        // given as zero because Stretch then fits it to the card.
        UiImage cover = UiBuild.Panel("SoldOut", card.transform, MenuUi.Center, Vector2.Zero, Vector2.Zero, Color.FromHex("#37474F"), 24f);
        cover.Stretch();
        UiBuild.Label(cover.transform, "SoldOutTxt", "SOLD OUT", 40f, Color.white, shadowAlpha: 0.3f);
        offer.soldOutOverlay = cover.gameObject;
        return offer;
    }
}
