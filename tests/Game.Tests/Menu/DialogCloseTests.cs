/*
 * Checks that a dialog stops catching clicks once its close has begun, though its animation is
 * still running, and that it catches them again when reopened. The clicks go through the simulated
 * mouse, so the real hit testing decides which button answers. The skin arrow lies under the
 * dialogs, and the skin shop's index tells whether a click reached it.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;

namespace Sinkhole.Game.Tests.Menu;

using Profile = Sinkhole.Gameplay.Utils;

/// <summary>A dialog that animates its close lets the very next click through to what lies under it.</summary>
public sealed class DialogCloseTests : IDisposable
{
    private readonly MenuFixture game = new();

    /// <summary>
    /// With no time service set the day check gets no date, so the daily panel does not open by
    /// itself.
    /// </summary>
    public DialogCloseTests() => game.OpenMenu(null);

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Dialogs => new() { "graphics", "best scores", "daily coins" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void The_first_click_after_closing_reaches_the_skin_arrow_under_the_dialog(string dialog)
    {
        GameObject chooser = EngineObject.FindObjectOfType<GraphicManager>()!.graphicSelectorPanel!;
        UiButton close;
        if (dialog == "graphics")
        {
            // The chooser offers its confirm button after a quality is picked. Medium stores 0,
            // the value the check at the end expects.
            Click(Button(chooser, "MediumQualityBtn"));
            close = Button(chooser, "GraphicOkBtn");
        }
        else
        {
            // Storing a choice and hiding the chooser keeps it from lying over the dialog under
            // test.
            Profile.Graphic = 0;
            chooser.SetActive(false);
            GameObject shown;
            if (dialog == "best scores")
            {
                game.Menu.OpenHighScorePanel();
                shown = game.Menu.highscoresGO!;
                close = Button(shown, "CloseBtn");
            }
            else
            {
                shown = game.Menu.dailyLoginReward!.gameObject;
                shown.SetActive(true);
                close = Button(shown, "ClaimBtn");
            }

            // Till everything has popped in (the claim button comes last, at about 2.75 s).
            game.Step(200);
        }

        SkinShopScript skins = game.Menu.skinShopScript!;
        int before = skins.index;
        // No frames are stepped between the two clicks, so the second one lands while the closing
        // animation is still on screen.
        Click(close);
        Click(game.Find("NextSkinBtn").GetComponent<UiButton>()!);

        // The modulo covers the wrap from the last skin back to index 0.
        Assert.Equal((before + 1) % skins.skinCount, skins.index);
        // Nothing of the closing dialog took the click instead (the High button lies under the arrow).
        Assert.Equal(0, Profile.Graphic);
        // Forty frames are two thirds of a second, enough for the close to finish and switch the
        // dialog off.
        game.Step(40);
        Assert.False(chooser.activeSelf || game.Menu.highscoresGO!.activeSelf || game.Menu.dailyLoginReward!.gameObject.activeSelf);
    }

    [Fact]
    public void A_dialog_shown_again_after_its_close_takes_clicks_again()
    {
        Profile.Graphic = 0;
        EngineObject.FindObjectOfType<GraphicManager>()!.graphicSelectorPanel!.SetActive(false);
        game.Menu.OpenHighScorePanel();
        game.Step(20);
        Click(Button(game.Menu.highscoresGO!, "CloseBtn"));
        game.Step(40);

        game.Menu.OpenHighScorePanel();
        game.Step(20);
        int before = game.Menu.skinShopScript!.index;
        Click(game.Find("NextSkinBtn").GetComponent<UiButton>()!);
        // The arrow got nothing this time: the reopened dialog blocks it again, so the
        // pass-through of the first close does not stick.
        Assert.Equal(before, game.Menu.skinShopScript.index);
        Click(Button(game.Menu.highscoresGO!, "CloseBtn"));
        game.Step(40);
        Assert.False(game.Menu.highscoresGO!.activeSelf);
    }

    /// <summary>
    /// Inactive buttons are searched too, as some are switched on later. A name that is not there
    /// throws.
    /// </summary>
    private static UiButton Button(GameObject root, string name) =>
        root.GetComponentsInChildren<UiButton>(includeInactive: true).First(b => b.gameObject.name == name);

    /// <summary>A press and a release on the button's centre, a frame each, as a mouse does it.</summary>
    private void Click(UiButton button)
    {
        // The position is read at the moment of the click, so a button that is still moving is hit
        // where it is now.
        game.Keys.mousePosition = button.targetGraphic!.screenRect.center;
        game.Keys.SetMouseButton(0, true);
        game.Step();
        game.Keys.SetMouseButton(0, false);
        game.Step();
    }
}
