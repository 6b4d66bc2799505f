/*
 * Builds the skin browser in the middle of the menu, together with its unlock, success and advert
 * failure panels. SkinShopScript handles the buttons, and MenuSkinPreview shows the current skin
 * on the stage. The two are joined by the shared SkinChannels events and not by direct references.
 * BuildSkinShop keeps the shop object inactive until BuildUnlockPanels has filled in the last
 * fields. It needs parts.Menu, parts.Message and parts.Fit to be set, and it must run before
 * BuildPlay so that the play button can be linked to the shop.
 */
using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;

namespace Sinkhole.Scenes;

/// <summary>The skin shop in the middle of the menu: the turning preview, browsing arrows, the unlock button and its panels.</summary>
public static partial class MenuScene
{
    private static void BuildSkinShop(Parts parts)
    {
        var shopObject = new GameObject("SkinShop");
        shopObject.SetActive(false);
        SkinShopScript shop = shopObject.AddComponent<SkinShopScript>();
        shop.database = Database.Shared;
        shop.messagePanel = parts.Message;
        parts.Menu.skinShopScript = shop;

        UiImage stage = UiBuild.Panel("SkinStage", null, MenuUi.Center, new Vector2(0f, -5f), new Vector2(520f, 440f), MenuUi.Ink.WithAlpha(0.6f), 40f);
        // The fitting helper needs the stage itself; BuildPlay later gives the same helper the
        // height to keep free at the bottom.
        parts.Fit!.stage = stage;
        // A corner radius of 115 is half of the 230 side, which turns the square panel into a
        // circle. Change the two together.
        UiImage pit = UiBuild.Panel("PreviewPit", stage.transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(230f, 230f), Color.FromHex("#0B0B14"), 115f);
        UiImage rim = UiBuild.Panel("PreviewRim", pit.transform, MenuUi.Center, Vector2.Zero, new Vector2(230f, 230f), Color.white, 0f);
        // The rotation is on the rim alone, so the round pit and the texts around it stay still.
        rim.gameObject.AddComponent<AutoRotate>().rotateValue = 25f;

        shop.skinNameTxt = MenuUi.Text(stage.transform, "SkinNameTxt", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(360f, 50f), 40f, MenuUi.Cream);
        UiLabel status = MenuUi.Text(stage.transform, "SkinStatusTxt", string.Empty, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(400f, 36f), 28f, Color.FromHex("#FFE082"));
        MenuUi.Button(stage.transform, "PrevSkinBtn", new Vector2(0f, 0.5f), new Vector2(20f, 40f), new Vector2(76f, 96f), MenuUi.Blue, "<", 54f, shop.PrevSkinOnClick);
        UiButton next = MenuUi.Button(stage.transform, "NextSkinBtn", new Vector2(1f, 0.5f), new Vector2(-20f, 40f), new Vector2(76f, 96f), MenuUi.Blue, ">", 54f, shop.NextSkinOnClick);
        // A small nudge that says "more this way".
        LoopMoveUI nudge = next.gameObject.AddComponent<LoopMoveUI>();
        nudge.moveX = 6f;
        nudge.duration = 0.6f;

        // The button carries no caption of its own. The two labels below lie on the same spot and
        // are given to the shop as separate objects, so it can show the one that suits the skin.
        UiButton select = MenuUi.Button(stage.transform, "SelectBtn", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(300f, 60f), MenuUi.Purple, string.Empty, 30f, shop.SelectBtnOnclick);
        shop.unlockBtnOverlay = UiBuild.Label(select.transform, "UnlockTxt", "Unlock", 32f, Color.white, shadowAlpha: 0.2f).gameObject;
        shop.watchAdOverlay = UiBuild.Label(select.transform, "WatchAdTxt", "Watch ad to unlock", 28f, Color.white, shadowAlpha: 0.2f).gameObject;

        // The preview sits on the stage, not on the shop object, and is added while the stage
        // already exists in the scene. Its fields are filled straight after, so keep these
        // assignments together.
        MenuSkinPreview preview = stage.gameObject.AddComponent<MenuSkinPreview>();
        preview.database = Database.Shared;
        preview.rim = rim;
        preview.statusText = status;
        preview.selectButton = select.gameObject;
        // Shop and preview must hold the same channel objects, or a skin picked in one would not
        // reach the other. The chained assignments keep each pair identical.
        shop.previewSkinEvent = preview.previewSkinEvent = SkinChannels.PreviewSkin;
        shop.setSkinEvent = preview.setSkinEvent = SkinChannels.SetSkin;
        shop.updateMoneyEvent = SkinChannels.UpdateMoney;
        shop.failedToLoadAdEvent = SkinChannels.FailedToLoadAd;

        // Must come before the activation below, since it assigns the panels and labels that the
        // shop uses.
        BuildUnlockPanels(shop);
        shopObject.SetActive(true);
    }

    /// <summary>The unlock offer (price and pay button, or the event text), the success notice and the advert failure notice.</summary>
    private static void BuildUnlockPanels(SkinShopScript shop)
    {
        (GameObject unlock, UiImage window) = MenuUi.Modal("UnlockPanel", new Vector2(600f, 320f), PanelOrder, "Unlock skin");
        shop.unlockPanel = unlock;
        // One plate serves both kinds of offer. The shop writes the price or the event text into
        // it and can hide the pay button through buyWithCurrencyBtn.
        shop.conditionText = MenuUi.Plate(window.transform, "ConditionTxt", MenuUi.Center, new Vector2(0f, 22f), new Vector2(520f, 84f), 30f);
        UiButton pay = MenuUi.Button(window.transform, "PayBtn", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(220f, 70f), MenuUi.Green, "Pay", 34f, shop.OnCurrencyUnlock);
        pay.isDefault = true;
        shop.buyWithCurrencyBtn = pay.gameObject;
        MenuUi.Close(window.transform, () => unlock.SetActive(false));

        (GameObject done, UiImage doneWindow) = MenuUi.Modal("UnlockSuccessfulPanel", new Vector2(520f, 280f), MessageOrder, "Unlocked!");
        shop.unlockSuccessfulPanel = done;
        MenuUi.Text(doneWindow.transform, "UnlockedTxt", "The skin is yours and on your hole.", MenuUi.Center, new Vector2(0f, 10f), new Vector2(480f, 60f), 28f, MenuUi.Ink);
        // The unlock offer may still be open behind this notice, so the handler hides both. Hiding
        // only the notice would bring the player back to an offer for a skin already owned.
        UiButton ok = MenuUi.Button(doneWindow.transform, "UnlockedOkBtn", new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(200f, 64f), MenuUi.Blue, "Great!", 32f, () =>
        {
            done.SetActive(false);
            unlock.SetActive(false);
        });
        ok.isCancel = true;
        ok.isDefault = true;

        (GameObject failed, UiImage failedWindow) = MenuUi.Modal("LoadAdFailedPanel", new Vector2(520f, 260f), MessageOrder, string.Empty);
        shop.loadAdFailedPanel = failed;
        MenuUi.Text(failedWindow.transform, "AdFailedTxt", "The advert could not load. Try again later.", MenuUi.Center, new Vector2(0f, 40f), new Vector2(480f, 90f), 30f, MenuUi.Ink);
        // Hides the notice only, so an unlock offer that was open stays open and the player can
        // try again.
        UiButton close = MenuUi.Button(failedWindow.transform, "AdFailedOkBtn", new Vector2(0.5f, 0f), new Vector2(0f, 55f), new Vector2(200f, 64f), MenuUi.Blue, "OK", 32f, () => failed.SetActive(false));
        close.isCancel = true;
    }
}
