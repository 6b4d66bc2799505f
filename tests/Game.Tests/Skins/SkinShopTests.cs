/*
 * Drives SkinShopScript through its click handlers and checks the stored choice, the database, the
 * panels and the events. Each test sets up the stored values first, then calls OpenShop, which
 * builds the shop and its message panel from bare objects. Four event objects link the shop to its
 * listeners, among them the previews list, SkinControl and CurrencyManager. The stored values live
 * in a static in-memory store that is replaced before and after each test.
 */
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Storage;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;
using Sinkhole.TestSupport;
using Stored = Sinkhole.Gameplay.Utils;
using Unlock = Sinkhole.Data.SkinData.UnlockCondition;

namespace Sinkhole.Game.Tests.Skins;

/// <summary>The skin shop over a catalogue of five: Classic, a 500-coin skin, a gem skin, a special one and a free one.</summary>
public sealed class SkinShopTests : IDisposable
{
    /// <summary>
    /// The order matters: the tests use positions 0 to 4 as shop.index and db.currentSkin. xUnit
    /// makes a new instance of the class for each test, so unlock flags set in one do not reach the
    /// next.
    /// </summary>
    private readonly Database db = new()
    {
        skinDatas =
        [
            Skin("Classic", Unlock.BUY, 0f),
            Skin("Coin500", Unlock.COIN, 500f),
            Skin("Gem20", Unlock.GEM, 20f),
            Skin("Event", Unlock.SPECIAL, 0f),
            Skin("Free", Unlock.BUY, 0f),
        ],
    };

    // The shop is driven by its calls; its frames only start and destroy objects, so they move no time.
    private readonly ManualClock clock = new();
    /// <summary>
    /// Receives the index sent with each preview event, in order, so a test can check the whole
    /// path of browsing.
    /// </summary>
    private readonly List<int> previews = new();
    private readonly EventSO preview = new();
    private readonly EventSO chosen = new();
    private readonly EventSO money = new();
    private readonly EventSO adFailed = new();
    private SkinShopScript shop = null!;
    private MessagePanel message = null!;
    private GameObject startButton = null!;
    private GameObject unlockPanel = null!;
    private GameObject payButton = null!;
    private UiLabel condition = null!;

    public SkinShopTests()
    {
        GameLoop.Init(clock, 1);
        // The in-memory store must be in place before LoadData, or the values would be loaded from
        // whatever store was the default until then.
        KeyValueStore.Default = KeyValueStore.OpenInMemory();
        Stored.LoadData();
        preview.AddListenerWithInt(previews.Add);
    }

    private static SkinData Skin(string id, Unlock condition, float cost) =>
        new() { id = id, skinName = id + " name", unlockCondition = condition, cost = cost };

    /// <summary>
    /// Builds a new shop and points the test's fields at its parts. A test may call it twice; the
    /// fields then refer to the second shop only.
    /// </summary>
    private void OpenShop()
    {
        var messageObject = new GameObject("Message");
        message = messageObject.AddComponent<MessagePanel>();
        message.graphic = new GameObject("Box");
        message.graphic.SetActive(false);
        message.messTxt = new GameObject("Text").AddComponent<UiLabel>();

        var go = new GameObject("Shop");
        // The object stays inactive while its fields are filled, so that the component does not
        // wake with null references; SetActive(true) at the end lets it start fully wired.
        go.SetActive(false);
        shop = go.AddComponent<SkinShopScript>();
        shop.database = db;
        shop.skinNameTxt = new GameObject("Name").AddComponent<UiLabel>();
        shop.startGameBtn = startButton = new GameObject("Start");
        shop.unlockPanel = unlockPanel = new GameObject("Unlock");
        shop.buyWithCurrencyBtn = payButton = new GameObject("Pay");
        shop.conditionText = condition = new GameObject("Condition").AddComponent<UiLabel>();
        shop.unlockBtnOverlay = new GameObject("Lock");
        shop.watchAdOverlay = new GameObject("Ad");
        shop.unlockSuccessfulPanel = new GameObject("Done");
        shop.loadAdFailedPanel = new GameObject("Failed");
        shop.messagePanel = message;
        shop.previewSkinEvent = preview;
        shop.setSkinEvent = chosen;
        shop.updateMoneyEvent = money;
        shop.failedToLoadAdEvent = adFailed;
        go.SetActive(true);
        // A frame of zero length lets pending start-up work run without moving the clock.
        Frames.Step(clock, 0);
    }

    [Fact]
    public void Browsing_wraps_round_and_owned_skins_are_chosen_as_they_are_shown_while_locked_ones_are_not()
    {
        OpenShop();
        Assert.Equal(0, shop.index);
        Assert.True(startButton.activeSelf);

        shop.PrevSkinOnClick();
        // Going back from 0 wraps to the last of five entries, 4. "Free" is already owned, so
        // showing it also chooses it, in the store and in the database.
        Assert.Equal(4, shop.index);
        Assert.Equal("Free", Stored.Skin);
        Assert.Equal(4, db.currentSkin);
        Assert.Equal("Free name", shop.skinNameTxt!.text);

        shop.NextSkinOnClick();
        Assert.Equal(0, shop.index);
        shop.NextSkinOnClick();
        Assert.Equal(1, shop.index);
        Assert.False(startButton.activeSelf);

        // The locked skin on show is not chosen: the last owned one shown stays the choice.
        Assert.Equal("Classic", Stored.Skin);
        Assert.Equal(0, db.currentSkin);
        // One preview for the opening at 0, then one for each click: back to 4, on to 0, on to 1.
        // The locked skin is previewed although it is not chosen.
        Assert.Equal([0, 4, 0, 1], previews);
    }

    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void A_500_coin_skin_unlocks_with_500_coins_and_not_with_499(int coins, bool unlocks)
    {
        // The balance is set before the shop opens and the currency display wakes, so both start
        // from it.
        Stored.Coins = coins;
        OpenShop();
        shop.NextSkinOnClick();
        shop.SelectBtnOnclick();
        Assert.True(unlockPanel.activeSelf);
        Assert.True(payButton.activeSelf);
        Assert.Equal("UNLOCK_FOR <style=coin>500</style>?", condition.text);
        // Counts events from here on, so only those raised by the purchase are included.
        int moneyEvents = 0;
        money.AddListener(() => moneyEvents++);
        var balance = new GameObject("Balance");
        // Held inactive until the label and the event are set, for the same reason as the shop
        // object.
        balance.SetActive(false);
        CurrencyManager currency = balance.AddComponent<CurrencyManager>();
        currency.coinText = new GameObject("Coins").AddComponent<UiLabel>();
        currency.updateMoneyEvent = money;
        balance.SetActive(true);
        Frames.Step(clock, 0);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), currency.coinText.text);

        // With 500 coins the cost of 500 leaves 0, so an exact balance is enough; with 499 nothing
        // may change.
        shop.OnCurrencyUnlock();

        if (unlocks)
        {
            Assert.Equal(0, Stored.Coins);
            Assert.Equal("Coin500", Stored.Skin);
            Assert.True(Stored.CheckUnlockSkin("Coin500"));
            Assert.Equal(1, db.currentSkin);
            Assert.True(startButton.activeSelf);
            Assert.Equal(1, moneyEvents);
            // The label has to follow through the money event alone, as no frame is stepped
            // between the purchase and this check.
            Assert.Equal("0", currency.coinText.text);
            Assert.False(message.graphic!.activeSelf);
        }
        else
        {
            Assert.Equal(499, Stored.Coins);
            Assert.Equal("Classic", Stored.Skin);
            Assert.False(Stored.CheckUnlockSkin("Coin500"));
            // The refusal must leave the flag in the database untouched as well as the stored list
            // of unlocked skins.
            Assert.False(db.skinDatas[1].unlock);
            Assert.True(message.graphic!.activeSelf);
            Assert.Equal("SKIN_UNLOCK_FAILED_COIN", message.messTxt!.text);
            Assert.Equal(0, moneyEvents);
        }
    }

    [Fact]
    public void The_skin_display_follows_the_shop_and_a_failed_advert_shows_its_panel()
    {
        var holeObject = new GameObject("Hole");
        SkinControl display = holeObject.AddComponent<SkinControl>();
        display.db = db;
        display.previewSkinEvent = preview;
        display.setSkinEvent = chosen;
        // The display is wired up before the shop opens, so it is there for the first preview
        // event.
        OpenShop();
        Assert.Equal(0, display.shown);

        shop.NextSkinOnClick();
        Assert.Equal(1, display.shown);
        shop.NextSkinOnClick();
        shop.NextSkinOnClick();
        shop.NextSkinOnClick();
        // Three more steps lead from 1 to 4, past locked entries, so the display follows what is
        // shown and not what is owned.
        Assert.Equal(4, display.shown);

        adFailed.Invoke();
        Assert.True(shop.loadAdFailedPanel!.activeSelf);
        EngineObject.Destroy(shop.gameObject);
        Frames.Step(clock, 0);
        // The event object outlives the shop. An empty listener list after the destroying frame
        // shows that the shop took its handler off, so a later advert failure cannot call a dead
        // object.
        Assert.Empty(adFailed.myEvent);
    }

    [Fact]
    public void A_special_skin_opens_the_panel_with_the_event_text_and_no_pay_button_and_cannot_be_bought()
    {
        // Both balances are far above any cost in the list, so a refusal cannot come from a lack
        // of money.
        Stored.Coins = 10_000;
        Stored.Gems = 10_000;
        OpenShop();
        // The index is set directly to the "Event" entry; ShowSkinInfo then has to be called by
        // hand, as no click handler refreshes the view.
        shop.index = 3;
        shop.ShowSkinInfo();
        shop.SelectBtnOnclick();

        Assert.True(unlockPanel.activeSelf);
        Assert.False(payButton.activeSelf);
        Assert.Equal("SKIN_EVENT", condition.text);
        shop.OnCurrencyUnlock();
        Assert.False(db.skinDatas[3].unlock);
        Assert.Equal(10_000, Stored.Coins);
        Assert.Equal(10_000, Stored.Gems);
    }

    [Fact]
    public void The_shop_opens_on_the_stored_skin_and_on_the_first_entry_when_the_stored_id_is_unknown()
    {
        // This one call before the opening is enough for the shop to start at index 2, with the
        // skin marked as unlocked in the database.
        Stored.UnlockSkin("Gem20");
        OpenShop();
        Assert.Equal(2, shop.index);
        Assert.True(db.skinDatas[2].unlock);
        Assert.Equal(2, db.currentSkin);

        // No entry has this id, so the lookup finds nothing, and the shop must fall back to index
        // 0 and store "Classic" in place of the unknown id.
        Stored.Skin = "Retired";
        // The first shop is switched off before a second is built on the same database and events.
        shop.gameObject.SetActive(false);
        OpenShop();
        Assert.Equal(0, shop.index);
        Assert.Equal("Classic", Stored.Skin);
    }

    public void Dispose()
    {
        // A fresh store drops the coins and skins this test saved, so that code run later in the
        // process does not read them.
        KeyValueStore.Default = KeyValueStore.OpenInMemory();
        Frames.EndRuntime();
    }
}
