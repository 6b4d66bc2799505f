/*
 * Each test gets a freshly opened menu, brings one part of it on screen, steps frames and passes
 * when the Legibility helpers return no offending text. The tests on the unlock offer and the name
 * field first replace the static FontLibrary.measurer with a private measurer of known widths, so
 * that fitting rests on plain arithmetic. Dispose sets that static back to null before it closes
 * the game, which keeps a test's widths out of the next one.
 */
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Game.Tests.Menu;
using Sinkhole.Networking;
using Sinkhole.Purchasing;

namespace Sinkhole.Game.Tests.Ui;

/// <summary>The menu's texts in the states a player meets them: readable on what is behind them and inside their boxes.</summary>
public sealed class MenuLegibilityTests : IDisposable
{
    private readonly MenuFixture game = new();

    public MenuLegibilityTests() => game.OpenMenu(null);

    public void Dispose()
    {
        FontLibrary.measurer = null;
        game.Dispose();
    }

    private static IEnumerable<GameObject> Roots => SceneManager.GetActiveScene().GetRootGameObjects();

    [Fact]
    public void Every_text_of_the_menu_stands_out_from_its_panel_with_the_best_scores_tabs_and_the_matchmaking_clock_shown()
    {
        game.Menu.OpenHighScorePanel();
        game.Step(30);
        LobbyMatchmakingPanel.Get()!.Show();

        Assert.Empty(Roots.SelectMany(Legibility.PoorContrast));
    }

    [Theory]
    [InlineData(SkinData.UnlockCondition.COIN)]
    [InlineData(SkinData.UnlockCondition.GEM)]
    [InlineData(SkinData.UnlockCondition.SPECIAL)]
    public void The_unlock_offer_of_each_kind_fits_its_window_and_reads(SkinData.UnlockCondition kind)
    {
        FontLibrary.measurer = new FredokaWidths();
        SkinShopScript shop = game.Menu.skinShopScript!;
        // Bounded by skinCount: a kind that no skin has ends the paging and fails the equality
        // check below instead of looping for ever.
        for (int i = 0; i < shop.skinCount && shop.currentSkinData!.unlockCondition != kind; i++)
        {
            shop.NextSkinOnClick();
        }

        Assert.Equal(kind, shop.currentSkinData!.unlockCondition);
        shop.UnlockSkinOnClick();
        game.Step();

        // An empty text would pass both checks below without proving anything.
        Assert.NotEqual(string.Empty, shop.conditionText!.text);
        Assert.Empty(Legibility.Overflowing(shop.unlockPanel!));
        Assert.Empty(Legibility.PoorContrast(shop.unlockPanel!));
    }

    [Fact]
    public void A_name_of_ten_wide_letters_is_drawn_smaller_to_stay_inside_its_field()
    {
        FontLibrary.measurer = new WideLetters();
        UiTextField field = EngineObject.FindObjectOfType<UiTextField>()!;
        // Ten W at 0.95 of the size measure 285 wide at size 30, while "Ann" at 0.45 a letter
        // needs 40.5. The second half shows that the size goes back to 30 and does not stay
        // shrunk.
        field.text = "WWWWWWWWWW";
        game.Step(2);
        Assert.Empty(Legibility.Overflowing(field.gameObject));
        Assert.True(field.textComponent!.fontSize < 30f);

        field.text = "Ann";
        game.Step(2);
        Assert.Equal(30f, field.textComponent.fontSize);
    }

    /// <summary>A capital W about twice as wide as the other letters, as in the shipped font.</summary>
    private sealed class WideLetters : ITextMeasurer
    {
        public System.Numerics.Vector2 Measure(string text, float fontSize, string? font) =>
            new(text.Sum(c => c == 'W' ? 0.95f : 0.45f) * fontSize, fontSize);
    }

    /// <summary>Widths of the shipped rounded font, a little generous: about 0.4 of the size a character in mixed text.</summary>
    private sealed class FredokaWidths : ITextMeasurer
    {
        /// <summary>
        /// Counts characters only, so 20 of them at size 30 measure 240 wide.
        /// </summary>
        public System.Numerics.Vector2 Measure(string text, float fontSize, string? font) =>
            new(text.Length * fontSize * 0.4f, fontSize);
    }
}
