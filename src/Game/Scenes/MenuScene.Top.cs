using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Data;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;
using Sinkhole.Utils;

namespace Sinkhole.Scenes;

/// <summary>The top of the menu: the title, the name field, settings, the currency bar and the shop's entry.</summary>
public static partial class MenuScene
{
    private static void BuildTop(Parts parts)
    {
        // The holder takes the fit to the window; the title inside it breathes on its own scale.
        UiImage holder = UiBuild.Panel("TitleHolder", null, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(520f, 120f), Color.clear, 0f);
        parts.Fit = holder.gameObject.AddComponent<MenuFit>();
        parts.Fit.titleHolder = holder;
        // The name box and the currency bar: 330 wide, 20 from the edge, and 20 more to the title.
        parts.Fit.cornersWidth = 2f * (20f + 330f + 20f);
        UiImage banner = UiBuild.Panel("Title", holder.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 120f), MenuUi.Blue.WithAlpha(0.95f), 36f);
        UiBuild.Label(banner.transform, "TitleTxt", "SINKHOLE", 92f, MenuUi.Cream, shadowAlpha: 0.35f);
        parts.Menu.title = banner.transform;

        BuildNameField();
        parts.SettingsButton = MenuUi.Button(null, "SettingsBtn", new Vector2(0f, 1f), new Vector2(20f, -112f), new Vector2(170f, 64f), MenuUi.Grey, "Settings", 30f, () => { });

        UiImage purse = UiBuild.Panel("CurrencyBar", null, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(330f, 76f), MenuUi.Cream.WithAlpha(0.95f), 38f);
        MenuUi.Icon(purse.transform, "CoinIcon", UiIcons.CoinSprite, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(44f, 44f));
        MenuUi.Icon(purse.transform, "GemIcon", UiIcons.GemSprite, new Vector2(0f, 0.5f), new Vector2(176f, 0f), new Vector2(44f, 44f));
        // Made inactive, so it hears the money channel from its first moment.
        var currencyObject = new GameObject("Currency");
        currencyObject.SetActive(false);
        currencyObject.transform.SetParent(purse.transform, false);
        CurrencyManager currency = currencyObject.AddComponent<CurrencyManager>();
        currency.updateMoneyEvent = SkinChannels.UpdateMoney;
        currency.coinText = MenuUi.Text(purse.transform, "CoinTxt", "0", new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(100f, 50f), 34f, MenuUi.Ink);
        currency.gemText = MenuUi.Text(purse.transform, "GemTxt", "0", new Vector2(0f, 0.5f), new Vector2(224f, 0f), new Vector2(90f, 50f), 34f, MenuUi.Ink);
        currencyObject.SetActive(true);

        parts.ShopButton = MenuUi.Button(null, "ShopBtn", new Vector2(1f, 1f), new Vector2(-20f, -112f), new Vector2(170f, 64f), MenuUi.Orange, "Shop", 32f, () => { });
        parts.ShopDot = MenuUi.Dot(parts.ShopButton.transform, new Vector2(170f, 64f));
        UiImage shopGem = MenuUi.Icon(parts.ShopButton.transform, "ShopGem", UiIcons.GemSprite, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(36f, 36f));
        LoopShakeRotationUI wobble = shopGem.gameObject.AddComponent<LoopShakeRotationUI>();
        wobble.strength = new Vector3(0f, 0f, 20f);
        wobble.delay = 3f;
    }

    /// <summary>"Name" and the field beside it, top left; the name is kept when editing ends.</summary>
    private static void BuildNameField()
    {
        UiImage box = UiBuild.Panel("NamePanel", null, new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(330f, 76f), MenuUi.Cream.WithAlpha(0.95f), 38f);
        MenuUi.Text(box.transform, "NameCaption", "Name", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(90f, 50f), 26f, MenuUi.Grey);
        UiButton fieldButton = UiBuild.Button("NameField", box.transform, new Vector2(0f, 0.5f), new Vector2(104f, 0f), new Vector2(212f, 56f), Color.white, string.Empty, 30f, MenuUi.Ink);
        UiTextField field = fieldButton.gameObject.AddComponent<UiTextField>();
        field.button = fieldButton;
        field.textComponent = fieldButton.gameObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        field.characterLimit = PlayerNameInput.MaxLength;
        field.placeholder = "Player";
        field.textColor = MenuUi.Ink;
        box.gameObject.AddComponent<PlayerNameInput>().inputField = field;
    }

}
