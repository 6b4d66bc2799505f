/*
 * Builds what the player sees during a match and wires it into the controller. BuildScreen leads:
 * BuildUi makes the points, clock, tutorial hint and level banner, gm receives the references, and
 * BuildPanels then adds its buttons to the same HUD list before that list goes to the enemy
 * pointers. Build calls it before activating gm, so the controller wakes with its UI in place.
 * BuildJoystick is called separately, because a match without UI still needs the input reader.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Scenes;

/// <summary>The match's screen: points, the countdown, the tutorial overlay and the floating joystick.</summary>
public static partial class MatchScene
{
    /// <summary>
    /// Ink and Cream are shared with the panels: cream text on ink during play, ink text on cream
    /// cards.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Cream = Color.FromHex("#FFF8E1");

    /// <param name="Hud">What stays on screen during play (points, clock, buttons, scoreboard): pointers keep clear of it.</param>
    internal sealed record MatchUi(UiLabel Points, UiLabel Clock, GameObject Tutorial, ScorePopper Popper, List<UiElement> Hud);

    /// <summary>Everything the match shows on screen, wired into the controller.</summary>
    private static void BuildScreen(GameManager gm, HoleParts player, List<BotParts> bots)
    {
        // Needs gm.timer, if the match has one, and gm.cam to be set already: the first gives the
        // clock's opening text, the second the camera for the indicators.
        MatchUi ui = BuildUi(gm);
        BuildIndicators(gm, gm.cam!.cam!.GetComponent<Camera>()!, player, bots);
        gm.pointTxt = ui.Points;
        gm.tutPanel = ui.Tutorial;
        gm.scorePopper = ui.Popper;
        ui.Popper.hole = player.Root.transform;
        // Must come before the AddRange below, which copies the list's entries: a button added
        // later would not be avoided by the pointers.
        BuildPanels(gm, ui.Hud);
        if (gm.enemyPointerManager != null)
        {
            if (gm.scoreBoard?.board?.GetComponent<UiElement>() is { } board)
            {
                ui.Hud.Add(board);
            }

            gm.enemyPointerManager.keepClearOf.AddRange(ui.Hud);
        }
    }

    private static MatchUi BuildUi(GameManager gm)
    {
        // Registers the icons first, since the settings gear later fetches its sprite from the
        // library by name.
        Utils.UiIcons.Register();
        UiImage pointsPanel = UiBuild.Panel("PointsPanel", null, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(240f, 88f), Ink.WithAlpha(0.72f), 44f);
        UiLabel points = UiBuild.Label(pointsPanel.transform, "PointTxt", "0", 60f, Cream);

        UiImage clockPanel = UiBuild.Panel("ClockPanel", null, new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(150f, 64f), Ink.WithAlpha(0.6f), 32f);
        // A match without a countdown has no timer, so its clock is formatted from 0.
        UiLabel clock = UiBuild.Label(clockPanel.transform, "TimeTxt", Gameplay.Timer.Format(gm.timer?.startTime ?? 0f), 40f, Cream);
        clockPanel.gameObject.AddComponent<MatchClockLabel>().label = clock;

        UiImage tut = BuildTutorialHint();

        // Below the hole, clear of the "+N" pops rising above it.
        UiImage bannerHolder = UiBuild.Panel("LevelBannerHolder", null, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(600f, 100f), Color.clear, 0f);
        UiLabel banner = UiBuild.Label(bannerHolder.transform, "LevelBanner", "LEVEL 2", 80f, Color.FromHex("#FFEB3B"), default, 0.45f);
        // The label is switched off, not its holder, and the same label goes to the popper as
        // levelBanner.
        banner.gameObject.SetActive(false);
        // Its hole is still unset here, as this method does not know the player; BuildScreen fills
        // it in.
        ScorePopper popper = pointsPanel.gameObject.AddComponent<ScorePopper>();
        popper.pointsPanel = pointsPanel.transform;
        popper.levelBanner = banner;
        return new MatchUi(points, clock, tut.gameObject, popper, [pointsPanel, clockPanel]);
    }

    /// <summary>The input reader the hole steers by; with <paramref name="stick"/> also the pictures of its floating stick.</summary>
    internal static TouchInputReader BuildJoystick(bool stick = true)
    {
        var readerObject = new GameObject("TouchInputReader");
        // Kept inactive so that the reader wakes after its stick pictures are assigned. Without a
        // stick those two fields are left unset.
        readerObject.SetActive(false);
        TouchInputReader reader = readerObject.AddComponent<TouchInputReader>();
        if (stick)
        {
            AddStickPictures(reader);
        }

        readerObject.SetActive(true);
        return reader;
    }

    private static void AddStickPictures(TouchInputReader reader)
    {
        UiImage bg = UiBuild.Panel("BGStick", null, Vector2.Zero, Vector2.Zero, new Vector2(170f, 170f), Color.white.WithAlpha(0.45f), 0f);
        bg.sprite = new Sprite("StickBase", ProceduralTextures.Ring("StickBase", 128, 0.78f, 1f, Color.white, Color.white));
        bg.pivot = new Vector2(0.5f, 0.5f);
        // Neither picture may catch pointers, or the stick would block the touches it is there to
        // show.
        bg.raycastTarget = false;
        UiImage knob = UiBuild.Panel("SmallStick", null, Vector2.Zero, Vector2.Zero, new Vector2(70f, 70f), Color.white.WithAlpha(0.75f), 0f);
        knob.sprite = new Sprite("StickKnob", ProceduralTextures.Circle("StickKnob", 64, Color.white));
        knob.pivot = new Vector2(0.5f, 0.5f);
        knob.raycastTarget = false;
        // Both pivots are centred, so one shared position puts the knob in the middle of the base:
        // (170 - 70) / 2 = 50 free on every side.
        knob.anchoredPosition = bg.anchoredPosition = new Vector2(150f, 150f);

        reader.bGStick = bg;
        reader.smallStick = knob;
    }

    /// <summary>The steering hint over the bottom of a new match (single-player and online alike).</summary>
    internal static UiImage BuildTutorialHint()
    {
        UiImage tut = UiBuild.Panel("TutPanel", null, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(720f, 150f), Ink.WithAlpha(0.7f), 40f);
        // Above the settings gear's 2 and its panel's 1.
        tut.sortingOrder = 10;
        UiBuild.Label(tut.transform, "TutTitle", "Hold and drag to move the hole", 40f, Cream, new Vector2(0f, 26f));
        UiBuild.Label(tut.transform, "TutHint", "or steer with WASD, the arrow keys or a gamepad", 26f, Cream.WithAlpha(0.85f), new Vector2(0f, -30f));
        return tut;
    }
}
