/*
 * Builds four pieces of the menu: the graphics chooser, the quit question, the loading cover and
 * the settings panel. Each builder creates its widgets, then connects them to a script or stores
 * the root object on parts.Menu, so that other menu code can show it. The chooser and the settings
 * each have their own script, while the quit question works with plain handlers. BuildSettings
 * also hooks the existing settings button, so parts.SettingsButton must be made before it runs.
 */
using System.Numerics;
using Sinkhole.Content.Text;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;

namespace Sinkhole.Scenes;

/// <summary>The first-run graphics chooser, the quit question and the loading cover.</summary>
public static partial class MenuScene
{
    private static void BuildGraphicChooser(GameObject menuObject)
    {
        (GameObject root, UiImage window) = MenuUi.Modal("GraphicSelector", new Vector2(640f, 380f), ChooserOrder, "Graphics quality");
        // The manager goes on the menu object and the chooser script on the panel's root. They
        // hold references to each other's side: the manager gets the panel to show, and the
        // chooser gets the manager.
        GraphicManager manager = menuObject.AddComponent<GraphicManager>();
        manager.graphicSelectorPanel = root;
        GraphicSelectorScript chooser = root.AddComponent<GraphicSelectorScript>();
        chooser.selectPanel = window.transform;
        chooser.graphicManager = manager;
        MenuUi.Text(window.transform, "GraphicHint", "High adds colour grading, smoother edges and finer shadows.", new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(600f, 36f), 24f, MenuUi.Grey);
        string[] names = ["Medium", "High"];
        for (int q = 0; q < names.Length; q++)
        {
            // Each lambda needs its own copy. A for loop has a single q shared by all passes, so
            // capturing q itself would make both buttons call Select(2) after the loop ends.
            int quality = q;
            // The highlight is made first, so it is drawn behind its button as a golden border.
            var at = new Vector2((q * 260f) - 130f, 0f);
            // The ring shares its button's centre and is 20 larger each way (240 x 100 against 220
            // x 80), which leaves a border of 10 on each side. The pairs sit at x = -130 for q = 0
            // and x = 130 for q = 1.
            UiImage ring = UiBuild.Panel(names[q] + "Highlight", window.transform, MenuUi.Center, at, new Vector2(240f, 100f), Color.FromHex("#FFC400"), 50f);
            ring.gameObject.SetActive(false);
            MenuUi.Button(window.transform, names[q] + "QualityBtn", MenuUi.Center, at, new Vector2(220f, 80f), MenuUi.Blue, names[q], 36f, () => chooser.Select(quality));
            // Added in the order of names, so the index in btnHighlights equals the value passed
            // to Select: 0 for Medium, 1 for High.
            chooser.btnHighlights.Add(ring.gameObject);
        }

        UiButton ok = MenuUi.Button(window.transform, "GraphicOkBtn", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(200f, 66f), MenuUi.Green, "OK", 34f, chooser.Close);
        ok.isCancel = true;
        chooser.selectBtn = ok.gameObject;
        // OK starts hidden and the chooser holds it as selectBtn. The hint made next takes nearly
        // the same spot at the bottom of the window, so the two are meant to be seen in turn, not
        // together.
        ok.gameObject.SetActive(false);
        chooser.pickHint = MenuUi.Text(window.transform, "GraphicPickHint", "Pick one: Settings can change it later.", new Vector2(0.5f, 0f), new Vector2(0f, 75f), new Vector2(600f, 36f), 24f, MenuUi.Grey).gameObject;
    }

    private static void BuildQuitConfirm(Parts parts)
    {
        (GameObject root, UiImage window) = MenuUi.Modal("QuitConfirm", new Vector2(520f, 260f), MessageOrder, Localization.Translate(StringTable.QuitQuestionKey));
        MenuUi.Button(window.transform, "QuitYesBtn", new Vector2(0.5f, 0f), new Vector2(-120f, 60f), new Vector2(200f, 66f), MenuUi.Red, "Quit", 32f, Application.Quit);
        // Stay is both the cancel and the default choice, so a stray key press keeps the game
        // open; quitting takes a deliberate press on the other button.
        UiButton no = MenuUi.Button(window.transform, "QuitNoBtn", new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(200f, 66f), MenuUi.Green, "Stay", 32f, () => root.SetActive(false));
        no.isCancel = true;
        no.isDefault = true;
        parts.Menu.quitConfirm = root;
    }

    private static void BuildLoading(Parts parts)
    {
        CanvasGroup cover = UiBuild.Overlay("LoadingPanel", MenuUi.Ink.WithAlpha(0.92f), LoadingOrder);
        UiBuild.Label(cover.transform, "LoadingTxt", "Loading...", 56f, MenuUi.Cream);
        // The cover starts hidden and is handed over through loadingPanel, so whoever begins a
        // scene load has to activate it.
        cover.gameObject.SetActive(false);
        parts.Menu.loadingPanel = cover.gameObject;
    }

    /// <summary>Settings: music and sound switches (green on, grey off) and the graphics quality.</summary>
    private static void BuildSettings(Parts parts)
    {
        var holder = new GameObject("Setting");
        // The holder stays inactive until the last line, so that Setting becomes active only once
        // its panel, buttons and labels are assigned. Add new fields before that line.
        holder.SetActive(false);
        Setting setting = holder.AddComponent<Setting>();
        setting.sceneType = Setting.SceneType.MAINMENU;
        setting.enableColor = MenuUi.Green;
        setting.disableColor = MenuUi.Grey;
        (GameObject root, UiImage window) = MenuUi.Modal("SettingPanel", new Vector2(600f, 460f), PanelOrder, "Settings");
        setting.settingPanel = root;
        setting.settingMainPanel = window.transform;
        MenuUi.Close(window.transform, setting.HideSetting);

        UiButton music = MenuUi.Button(window.transform, "MusicBtn", MenuUi.Center, new Vector2(-130f, 60f), new Vector2(220f, 80f), MenuUi.Green, "Music", 34f, setting.OnMusicButtonClick);
        UiButton sound = MenuUi.Button(window.transform, "SoundBtn", MenuUi.Center, new Vector2(130f, 60f), new Vector2(220f, 80f), MenuUi.Green, "Sound", 34f, setting.OnSoundsButtonClick);
        // The same graphic serves as both button and icon, so a colour set through either field
        // tints the whole switch.
        setting.musicBtn = setting.musicIcon = music.targetGraphic;
        setting.soundBtn = setting.soundIcon = sound.targetGraphic;
        Caption(music, setting, "Music", true);
        Caption(sound, setting, "Sound", false);

        MenuUi.Text(window.transform, "QualityCaption", "Graphics", MenuUi.Center, new Vector2(0f, -40f), new Vector2(400f, 40f), 28f, MenuUi.Ink);
        UiButton medium = UiBuild.Button("MediumBtn", window.transform, MenuUi.Center, new Vector2(-130f, -110f), new Vector2(220f, 70f), Color.white, "Medium", 32f, MenuUi.Ink, setting.OnMediumQualityClick);
        UiButton high = UiBuild.Button("HighBtn", window.transform, MenuUi.Center, new Vector2(130f, -110f), new Vector2(220f, 70f), Color.white, "High", 32f, MenuUi.Ink, setting.OnHighQualityClick);
        // Setting gets the labels of the quality buttons, not their faces. The search includes
        // inactive objects because the panel may be hidden while it is being built.
        setting.mediumQualityTxt = medium.gameObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        setting.highQualityTxt = high.gameObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        parts.SettingsButton!.onClick += setting.OnOpenSettingClick;
        holder.SetActive(true);
    }

    /// <summary>
    /// Adds a MenuSwitchCaption to a switch and gives it the Setting to read, the label to write
    /// and the base caption. The music flag tells the two switches apart: true for music, false for
    /// sound.
    /// </summary>
    private static void Caption(UiButton button, Setting setting, string caption, bool music)
    {
        MenuSwitchCaption c = button.gameObject.AddComponent<MenuSwitchCaption>();
        c.setting = setting;
        c.label = button.gameObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        c.caption = caption;
        c.music = music;
    }
}
