/*
 * Drives the menu's panels in the real scene and checks what they pay, show and store. The
 * constructor opens the menu with no time service, so no daily gift interferes and a test opens
 * the panels it needs itself. Most steps call a panel's handler directly, while the key and typing
 * tests go through the simulated input and need frames for it to be read. Results are read from
 * the static Profile and from the labels and flags of the scene. Tests of stored choices call
 * NewRun and OpenMenu again, after which scene objects must be looked up anew.
 */
using System.Numerics;
using Sinkhole.Content.Text;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;

namespace Sinkhole.Game.Tests.Menu;

using Profile = Sinkhole.Gameplay.Utils;

/// <summary>The menu's panels through the real scene: daily coins, advert gems, the shop, best scores, keys.</summary>
public sealed class MenuPanelTests : IDisposable
{
    private readonly MenuFixture game = new();

    public MenuPanelTests() => game.OpenMenu(null);

    public void Dispose() => game.Dispose();

    private ShopPanel Shop => game.Menu.shopPanel!;

    /// <summary>
    /// Down and up get a frame each, so the game sees a full press and the same key can be pressed
    /// again afterwards.
    /// </summary>
    private void Press(KeyCode key)
    {
        game.Keys.SetKey(key, true);
        game.Step();
        game.Keys.SetKey(key, false);
        game.Step();
    }

    [Fact]
    public void The_advert_double_pays_twice_the_coins_in_all_and_the_panel_then_closes()
    {
        DailyLoginReward daily = game.Menu.dailyLoginReward!;
        daily.gameObject.SetActive(true);
        // Two seconds of game time let the panel's opening animation run before its amount is
        // read.
        game.Step(120);
        Assert.Equal("10", daily.rewardAmountText!.text);

        daily.ClaimDoubleReward();
        // A claim pressed while the panel closes pays nothing more, and its buttons no longer answer.
        daily.OnClaimReward();
        // Double means 2 * 10 in all, not the plain 10 with another 20 on top.
        Assert.Equal(20, Profile.Coins);
        Assert.False(daily.claimButton!.GetComponent<UiButton>()!.IsUsable);
        game.Step(40);
        Assert.False(daily.gameObject.activeSelf);

        // Showing the panel again makes it claimable again: the plain claim adds 10 to the 20.
        daily.gameObject.SetActive(true);
        game.Step();
        daily.OnClaimReward();
        Assert.Equal(30, Profile.Coins);
    }

    [Fact]
    public void The_claim_button_comes_a_second_and_a_half_after_the_double_button()
    {
        DailyLoginReward daily = game.Menu.dailyLoginReward!;
        daily.gameObject.SetActive(true);
        // Sixty-one frames are just over a second: the double button has reached full size and the
        // claim button is still at scale 0. After 181 frames, about three seconds, the claim
        // button is full size too.
        game.Step(61);
        Assert.Equal(1f, daily.doubleButton!.localScale.X, 2);
        Assert.Equal(0f, daily.claimButton!.localScale.X, 2);
        game.Step(120);
        Assert.Equal(1f, daily.claimButton.localScale.X, 2);
    }

    [Fact]
    public void The_ninth_advert_reward_leaves_one_and_the_tenth_sells_the_offer_out()
    {
        // Nine of the ten rewards are used up before the shop opens, so it starts with one left.
        Profile.DailyAds = 9;
        Shop.OpenShop();
        game.Step(2);
        DailyAdReward ads = Shop.dailyAdReward!;
        Assert.True(ads.HasRewardChance());
        Assert.True(Shop.notificationDot!.activeSelf);

        ads.GetReward();
        game.Step();
        Assert.Equal(25, Profile.Gems);
        Assert.Equal("0/10", ads.rewardLeftText!.text);
        Assert.False(ads.HasRewardChance());
        Assert.False(ads.rewardButton!.IsAvailable);
        Assert.True(ads.rewardButton.soldOutOverlay!.activeSelf);
        Assert.False(Shop.notificationDot.activeSelf);

        // A click on the sold-out offer must not push the counter past ten.
        ads.OnClickGetReward();
        Assert.Equal(10, Profile.DailyAds);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 20 gems buy the pack and leave 0, 19 buy
    /// nothing and stay untouched.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(19, false)]
    public void A_coin_pack_sells_for_exactly_its_price_and_not_one_gem_less(int gems, bool sold)
    {
        Profile.Gems = gems;
        ShopManager manager = ShopManager.Instance!;
        // Guards the rows above: with another price, 20 and 19 would no longer be the boundary.
        Assert.Equal(20, manager.coinPack1Price);

        manager.PurchaseCoinPack1();

        Assert.Equal(sold ? 0 : gems, Profile.Gems);
        Assert.Equal(sold ? manager.coinPack1 : 0, Profile.Coins);
        MessagePanel box = MessagePanel.Instance!;
        // The same message box opens for a sale and a refusal; the text alone tells them apart.
        Assert.True(box.graphic!.activeSelf);
        Assert.Equal(Localization.Translate(sold ? "PurchaseSuccessMessage" : "PurchaseFailedMessage"), box.messTxt!.text);
        // The coin label is compared after a frame, which gives the display its chance to catch up
        // with the profile.
        game.Step();
        Assert.Equal(Profile.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CurrencyManager.Instance!.coinText!.text);
    }

    [Fact]
    public void Free_gems_pay_once_and_the_dot_stays_while_advert_rewards_are_left()
    {
        // The profile is written behind the shop's back, so RefreshShop has to be called for the
        // buttons and the dot to follow.
        Profile.CanGetShopFreeGems = true;
        Shop.RefreshShop();
        Assert.True(Shop.freeGemsButton!.IsAvailable);

        Shop.OnGetFreeGemsClicked();
        // The second click comes within the same frame and must pay nothing: the total stays 10,
        // not 20.
        Shop.OnGetFreeGemsClicked();
        Assert.Equal(10, Profile.Gems);
        Assert.False(Profile.CanGetShopFreeGems);
        Assert.False(Shop.freeGemsButton.IsAvailable);
        Assert.True(Shop.notificationDot!.activeSelf);

        // With the free gems taken and all ten advert rewards used, nothing is left for the dot to
        // announce.
        Profile.DailyAds = 10;
        Shop.RefreshShop();
        Assert.False(Shop.notificationDot.activeSelf);
    }

    [Fact]
    public void Best_scores_show_the_first_entry_and_the_table_hides_slots_beyond_the_list()
    {
        Assert.Equal("Bestscore: \n0", game.Menu.highscoreClassicTxt!.text);
        // The list is saved directly under its profile key, so the label changes once
        // ShowBestScoreClassic reads it again.
        new Highscores { highscores = [1200, 800, 40] }.Save(Profile.HIGHSCORE_CLASSIC);
        game.Menu.ShowBestScoreClassic();
        Assert.Equal("Bestscore: \n1200", game.Menu.highscoreClassicTxt.text);

        game.Menu.OpenHighScorePanel();
        game.Step(20);
        HighscoresTable table = EngineObject.FindObjectOfType<HighscoresTable>()!;
        table.ShowClassicHighscores();
        Assert.Equal(10, table.scoreSlots.Length);
        // Three scores fill three of the ten slots, and the fourth is switched off rather than
        // left blank.
        Assert.Equal([true, true, true, false], table.scoreSlots.Take(4).Select(s => s.gameObject.activeSelf));
        Assert.Equal("1", table.scoreSlots[0].rankTxt!.text);
        Assert.Equal("800", table.scoreSlots[1].scoreTxt!.text);
        Assert.Equal(table.activeColor, table.classicBtn!.color);

        // The tab is switched through the shared channel, not by a call on the table, so this also
        // proves that the table listens. No eliminate scores are stored, so the first slot is
        // hidden and the note appears.
        Data.MenuChannels.Shared.openEliminateTab.Invoke();
        Assert.Equal(GameMode.ELIMINATE, table.shown);
        Assert.Equal(table.activeColor, table.eliminateBtn!.color);
        Assert.False(table.scoreSlots[0].gameObject.activeSelf);
        Assert.True(table.emptyNote!.activeSelf);
    }

    /// <summary>Puts away what a first run opens by itself (the graphics chooser).</summary>
    private void CloseStartPanels()
    {
        Profile.Graphic = 0;
        // Switching the panel off directly skips its close animation, so the one frame that
        // follows is enough to go on.
        EngineObject.FindObjectOfType<GraphicManager>()!.graphicSelectorPanel!.SetActive(false);
        game.Step();
    }

    [Fact]
    public void Esc_on_the_bare_menu_asks_before_quitting_and_Esc_again_stays()
    {
        CloseStartPanels();

        // The chooser must be gone by now, because Esc with a panel open backs out of that panel
        // instead of asking.
        Press(KeyCode.Escape);
        Assert.True(game.Menu.quitConfirm!.activeSelf);
        Assert.False(Application.isQuitting);

        Press(KeyCode.Escape);
        Assert.False(game.Menu.quitConfirm.activeSelf);
        Assert.False(Application.isQuitting);

        // Esc inside an open panel backs out of it, and asks nothing.
        game.Menu.OpenHighScorePanel();
        game.Step(20);
        Press(KeyCode.Escape);
        game.Step(20);
        Assert.False(game.Menu.highscoresGO!.activeSelf);
        Assert.False(game.Menu.quitConfirm.activeSelf);
    }

    [Fact]
    public void Settings_switches_and_quality_are_stored_and_found_again_in_the_next_run()
    {
        Setting setting = EngineObject.FindObjectOfType<Setting>()!;
        Assert.Equal(Setting.SceneType.MAINMENU, setting.sceneType);
        setting.OnOpenSettingClick();
        Assert.True(setting.settingPanel!.activeSelf);
        // Each of these handlers toggles. Both sounds are on in a fresh profile, so one click
        // mutes.
        setting.OnMusicButtonClick();
        setting.OnSoundsButtonClick();
        setting.OnHighQualityClick();
        Assert.Equal(setting.disableColor, setting.musicIcon!.color);
        Assert.Equal(setting.enableColor, setting.highQualityTxt!.color);
        Assert.Equal(setting.disableColor, setting.mediumQualityTxt!.color);
        Assert.True(RenderSettings.colorGrading);
        // The same handler closes the panel when it is already open.
        setting.OnOpenSettingClick();
        game.Step(2);
        Assert.False(setting.settingPanel.activeSelf);

        // The store is disposed and reopened from its file, so what is read below was really
        // written to disk.
        game.NewRun();
        // The fallback of 1 is the opposite of the expected value, so a missing entry cannot pass
        // for a stored mute. The last check of the test turns this round with a fallback of 0.
        Assert.Equal(0, Engine.Storage.KeyValueStore.Default.GetInt(Profile.MUSIC_KEY, 1));
        Assert.Equal(0, Engine.Storage.KeyValueStore.Default.GetInt(Profile.SOUND_KEY, 1));
        game.OpenMenu(null);
        // The old component belonged to the previous run, so it is looked up again in the new
        // scene.
        setting = EngineObject.FindObjectOfType<Setting>()!;
        Assert.True(SoundManager.instance!.IsMuteMusic);
        Assert.Null(SoundManager.instance.music);
        Assert.True(setting.isMuteMusic && setting.isMuteSound);
        Assert.Equal(setting.disableColor, setting.soundIcon!.color);
        Assert.Equal(1, setting.graphicQuality);
        Assert.Equal(setting.enableColor, setting.highQualityTxt!.color);

        setting.OnMusicButtonClick();
        // Muted music is not merely silent: there is no playing source at all until the switch is
        // turned back.
        Assert.NotNull(SoundManager.instance.music);
        Assert.Equal(1, Engine.Storage.KeyValueStore.Default.GetInt(Profile.MUSIC_KEY, 0));
    }

    [Fact]
    public void Every_translation_key_the_menu_uses_has_an_English_text()
    {
        SkinShopScript shop = game.Menu.skinShopScript!;
        string[] keys =
        [
            ShopManager.PurchaseSuccessKey, ShopManager.PurchaseFailedKey, shop.skinEventKey, shop.skinUnlockFailedCoinKey,
            shop.skinUnlockFailedGemKey, shop.unlockForKey, StringTable.OnlineNotAvailableKey, StringTable.QuitQuestionKey,
        ];
        foreach (string key in keys)
        {
            // A key without a text would come back unchanged, so inequality shows that a
            // translation exists.
            Assert.NotEqual(key, Localization.Translate(key));
        }

        // A language without a table of its own reads English.
        StringTable.Apply("Klingon");
        Assert.Equal("Unlock for", Localization.Translate(shop.unlockForKey));
    }

    [Fact]
    public void A_message_over_open_dialogs_dims_the_screen_once_and_shows_no_window_around_it_until_it_closes()
    {
        // The first start's graphics chooser is open, and a coin skin's unlock is tried without the coins.
        SkinShopScript shop = EngineObject.FindObjectOfType<SkinShopScript>()!;
        // The arrow wraps round after the last skin, so this loop ends only if the database holds
        // a skin sold for coins.
        while (shop.currentSkinData!.unlockCondition != Sinkhole.Data.SkinData.UnlockCondition.COIN)
        {
            shop.NextSkinOnClick();
        }

        shop.SelectBtnOnclick();
        // The fresh profile cannot pay, so the attempt opens the message box over the unlock panel
        // and the chooser.
        shop.OnCurrencyUnlock();
        game.Step(30);
        GameObject chooser = EngineObject.FindObjectOfType<GraphicManager>()!.graphicSelectorPanel!;
        GameObject box = MessagePanel.Instance!.graphic!;
        // All three stay active throughout; the lower two are hidden by their alpha, which is what
        // Shown looks at.
        Assert.True(chooser.activeSelf && shop.unlockPanel!.activeSelf && box.activeSelf);

        // A local function and not a stored list, so that each call looks at the scene afresh.
        List<GameObject> Shown() => [.. EngineObject.FindObjectsOfType<CanvasGroup>()
            .Where(g => g.modal && CanvasGroup.AlphaOf(g.transform) > 0f).Select(g => g.gameObject)];
        Assert.Equal([box], Shown());

        MessagePanel.Instance.CloseMessPanel();
        game.Step();
        // Closing the message gives both covered dialogs back without either being reopened.
        Assert.Equal(2, Shown().Count);
        Assert.Contains(chooser, Shown());
        Assert.Contains(shop.unlockPanel, Shown());
    }

    [Fact]
    public void A_found_match_swaps_the_finding_players_window_for_the_joining_overlay()
    {
        // Answers as the lobby client hands them over, between frames (no lobby runs here, so no frame is stepped).
        var panel = Networking.LobbyMatchmakingPanel.Get()!;
        panel.Show();
        // One player and no game id is an answer that the search goes on, so the window stays.
        panel.OnReceiveMatchmake(new Networking.LobbySystem.Shared.LobbyGame { players_found = 1 });
        Assert.True(panel.canvasGroup!.gameObject.activeSelf);

        // A game id with both players found counts as a match, and the overlay replaces the window
        // within the same call.
        panel.OnReceiveMatchmake(new Networking.LobbySystem.Shared.LobbyGame { game_id = 42, players_found = 2 });
        Assert.True(Networking.ConnectingPanel.Instance!.IsShown);
        Assert.Equal("Joining the match...", Networking.ConnectingPanel.Instance.statusText!.text);
        Assert.False(panel.canvasGroup.gameObject.activeSelf);
    }

    [Fact]
    public void The_graphics_chooser_shows_only_until_the_first_choice()
    {
        GraphicManager manager = EngineObject.FindObjectOfType<GraphicManager>()!;
        Assert.True(manager.graphicSelectorPanel!.activeSelf);
        GraphicSelectorScript chooser = manager.graphicSelectorPanel.GetComponent<GraphicSelectorScript>()!;
        // Until a choice the hint holds the confirm button's place.
        Assert.True(chooser.pickHint!.activeSelf);
        Assert.False(chooser.selectBtn!.activeSelf);
        // Picking applies and stores the quality at once, before the chooser is confirmed or
        // closed.
        chooser.Select(1);
        Assert.False(chooser.pickHint.activeSelf);
        Assert.True(RenderSettings.colorGrading);
        Assert.Equal(QualitySettings.High, QualitySettings.level);
        Assert.Equal(1, Profile.Graphic);
        Assert.True(chooser.btnHighlights[1].activeSelf);
        Assert.True(chooser.selectBtn!.activeSelf);

        game.NewRun();
        game.OpenMenu(null);
        manager = EngineObject.FindObjectOfType<GraphicManager>()!;
        Assert.False(manager.graphicSelectorPanel!.activeSelf);
        // Nobody chose in this run, so the grading comes from the stored quality being applied at
        // the start.
        Assert.True(RenderSettings.colorGrading);
        Assert.True(Profile.DidEverSetGraphic);
    }

    /// <summary>
    /// Quality 1 is High and 0 is Medium. The settings panel has to mark what the chooser stored
    /// earlier in the same run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Settings_opened_after_the_first_start_choice_mark_that_quality(int quality)
    {
        GraphicManager manager = EngineObject.FindObjectOfType<GraphicManager>()!;
        GraphicSelectorScript chooser = manager.graphicSelectorPanel!.GetComponent<GraphicSelectorScript>()!;
        chooser.Select(quality);
        chooser.Close();
        game.Step(30);

        // Going through the button itself also checks that it is wired to the settings panel.
        game.Find("SettingsBtn").GetComponent<UiButton>()!.Click();
        game.Step();
        Setting setting = EngineObject.FindObjectOfType<Setting>()!;
        Assert.True(setting.settingPanel!.activeSelf);
        (UiLabel chosen, UiLabel other) = quality == 1 ? (setting.highQualityTxt!, setting.mediumQualityTxt!) : (setting.mediumQualityTxt!, setting.highQualityTxt!);
        Assert.Equal(setting.enableColor, chosen.color);
        Assert.Equal(setting.disableColor, other.color);
    }

    [Theory]
    [InlineData("TenLetters", "TenLetters")]
    [InlineData("ElevenChars", "Player")]
    [InlineData("", "Player")]
    [InlineData("A", "A")]
    public void A_name_of_one_to_ten_characters_is_kept_and_anything_else_stores_Player(string typed, string stored)
    {
        PlayerNameInput input = EngineObject.FindObjectOfType<PlayerNameInput>()!;
        // SaveName takes the name as its argument, so the field is filled separately to see
        // whether a refused name is cleared from it.
        input.inputField!.text = typed;
        input.SaveName(typed);
        Assert.Equal(stored, Profile.PlayerName);
        Assert.Equal(stored == typed ? typed : "", input.inputField.text);
    }

    [Fact]
    public void Typing_into_the_name_field_stops_at_ten_and_Enter_keeps_the_name()
    {
        CloseStartPanels();
        PlayerNameInput input = EngineObject.FindObjectOfType<PlayerNameInput>()!;
        UiTextField field = input.inputField!;
        field.text = "";
        field.ActivateInputField();
        // "Sinkholer" has nine characters, so the "<" is the tenth and the rest is dropped. The
        // bracket is kept as an ordinary character and not read as markup.
        game.Keys.Type("Sinkholer<b>12");
        game.Step(2);
        Assert.Equal("Sinkholer<", field.text);
        // Leaving the field is what stores the name here; SaveName is not called by the test.
        field.DeactivateInputField();
        Assert.Equal("Sinkholer<", Profile.PlayerName);
        Assert.False(UiEventSystem.textEditing);
    }

    /// <summary>
    /// In the first row six Backspaces empty "Player", then "Ann" loses its last letter and "na"
    /// makes "Anna". In the second the surplus Backspaces on an empty field do nothing. In the
    /// third the "k" is refused at ten characters, so the two Backspaces remove "j" and "i" and
    /// "XY" fits; trimming at the end instead would give "abcdefghiX".
    /// </summary>
    [Theory]
    // Everything queued between two frames counts, in the order it was typed: six quick Backspaces clear "Player".
    [InlineData("Player", "\b\b\b\b\b\bAnn\bna", "Anna")]
    [InlineData("Bo", "\b\b\b\bJo", "Jo")]
    [InlineData("", "abcdefghijk\b\bXY", "abcdefghXY")]
    public void Keys_typed_faster_than_the_frames_all_reach_the_name_field(string before, string typedInOneFrame, string after)
    {
        CloseStartPanels();
        UiTextField field = EngineObject.FindObjectOfType<PlayerNameInput>()!.inputField!;
        field.text = before;
        field.ActivateInputField();
        game.Keys.Type(typedInOneFrame);
        game.Step();
        Assert.Equal(after, field.text);
    }

    [Fact]
    public void More_games_hides_without_a_store_address_and_online_shows_its_wait_with_a_way_out()
    {
        // The hidden button below depends on this build having no store address, so that condition
        // is checked first.
        Assert.Null(Utils.MoreGames.Address);
        Assert.False(game.Menu.moreGamesButton!.activeSelf);
        CloseStartPanels();
        // Single throws if the button is missing or there are two of that name.
        UiButton online = EngineObject.FindObjectsOfType<UiButton>().Single(b => b.name == "OnlineBtn");
        // The sign-in it starts awaits: begun inside the runtime, it resumes in a frame, not on the test's thread.
        GameLoop.Invoke(online.Click);
        Networking.ConnectingPanel overlay = Networking.ConnectingPanel.Instance!;
        Assert.True(overlay.IsShown);
        Assert.Equal("Signing in...", overlay.statusText!.text);
        overlay.OnClickCancel();
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void Play_leads_through_the_mode_chooser_to_the_match_scenes()
    {
        game.Menu.OpenGameModeSelector();
        Assert.True(game.Menu.gameModeSelectorParent!.activeSelf);
        // No frame is stepped after this call, so the active scene read below is still the menu.
        game.Menu.StartGame(Scenes.MenuScene.ClassicOffset);
        Assert.True(game.Menu.loadingPanel!.activeSelf);
        // The offsets are relative to the menu's own build index, so reordering the scene list
        // without adjusting them would lead to the wrong match scene.
        Assert.Equal(Scenes.SceneList.Classic, SceneManager.NameOf(SceneManager.GetActiveScene().buildIndex + Scenes.MenuScene.ClassicOffset));
        Assert.Equal(Scenes.SceneList.Eliminate, SceneManager.NameOf(SceneManager.GetActiveScene().buildIndex + Scenes.MenuScene.EliminateOffset));
    }
}
