using System.Numerics;
using Sinkhole.Content.Text;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.Purchasing;

namespace Sinkhole.Scenes;

/// <summary>
/// Scene 1: the main menu over a slowly circling city. The title, the currency bar and shop, the name field, the skin
/// shop with its live preview, play with the mode chooser, best scores, settings, and the daily reward panels.
/// </summary>
public static partial class MenuScene
{
    // Stacking of the modal layers: what opens by itself on a new day sits above what the player opens.
    private const int PanelOrder = 30;
    private const int DailyOrder = 40;
    private const int ChooserOrder = 50;
    private const int MessageOrder = 60;
    private const int LoadingOrder = 70;
    private const int FocusOrder = 150;

    public static void Build()
    {
        Utils.UiIcons.Register();
        StringTable.Apply(Localization.CurrentLanguage);
        UiEventSystem.arrowNavigation = true;
        WorldTimeAPI.Ensure();

        var menuObject = new GameObject("Menu");
        menuObject.SetActive(false);
        MainMenuScript menu = menuObject.AddComponent<MainMenuScript>();
        menuObject.AddComponent<MenuBackdrop>().cameraPivot = BuildBackdrop();
        menuObject.AddComponent<ShopManager>();

        var parts = new Parts(menu, BuildMessagePanel());
        BuildTop(parts);
        BuildSkinShop(parts);
        BuildPlay(parts);
        BuildHighscores(parts);
        BuildBottomButtons(parts);
        BuildShop(parts);
        BuildDaily(parts);
        BuildSettings(parts);
        BuildGraphicChooser(menuObject);
        BuildQuitConfirm(parts);
        BuildLoading(parts);
        MatchScene.BuildHouseAdOverlay();
        MenuFocusRing.Build(Color.FromHex("#FFC400"), FocusOrder);
        menuObject.AddComponent<ProfileNotice>().messagePanel = parts.Message;
        menuObject.SetActive(true);
    }

    /// <summary>
    /// Made while the start-up scene waits, so the menu opens at once: the city's meshes, the currency icons and the
    /// chosen skin's picture, painted and handed to the drawing side to upload. Nothing here changes the profile.
    /// </summary>
    public static void Prepare()
    {
        Networking.Web.RandomIds.Prepare();
        Utils.UiIcons.Register();
        Data.SkinCatalog.Create();
        foreach (string sprite in new[] { Utils.UiIcons.CoinSprite, Utils.UiIcons.GemSprite, Utils.UiIcons.GearSprite, Data.SkinCatalog.SpriteName(Gameplay.Utils.Skin) })
        {
            if (SpriteLibrary.Contains(sprite) && SpriteLibrary.Get(sprite) is Sprite s)
            {
                RenderRegistry.Preload(s.texture);
            }
        }

        RenderRegistry.Preload(Primitives.Plane);
        foreach (Mesh m in MenuCity.Meshes())
        {
            RenderRegistry.Preload(m);
        }
    }

    /// <summary>What the builders of the menu's sections hand each other.</summary>
    private sealed class Parts(MainMenuScript menu, MessagePanel message)
    {
        public MainMenuScript Menu { get; } = menu;

        public MessagePanel Message { get; } = message;

        /// <summary>The shop's entry button in the top bar, which carries its notification dot.</summary>
        public UiButton? ShopButton { get; set; }

        public GameObject? ShopDot { get; set; }

        public UiButton? SettingsButton { get; set; }

        /// <summary>Fits the title and the skin stage to the window's shape.</summary>
        public MenuFit? Fit { get; set; }
    }

    /// <summary>A camera circling a patch of ground, lit by a warm sun.</summary>
    private static Transform BuildBackdrop()
    {
        var pivot = new GameObject("CameraPivot");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetParent(pivot.transform, false);
        cam.transform.localPosition = new Vector3(0f, 27f, -31f);
        cam.transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>().fieldOfView = 45f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(200f, 1f, 200f);
        MeshRenderer r = ground.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Plane;
        r.material = Content.City.CityMaterials.Ground(Content.City.CityCatalog.Downtown.Palette);
        MenuCity.Build();
        return pivot.transform;
    }

    private static MessagePanel BuildMessagePanel()
    {
        (GameObject root, UiImage window) = MenuUi.Modal("MessagePanel", new Vector2(620f, 300f), MessageOrder, string.Empty);
        var host = new GameObject("MessageBox");
        host.SetActive(false);
        MessagePanel panel = host.AddComponent<MessagePanel>();
        panel.graphic = root;
        panel.mainPanel = window.transform;
        panel.messTxt = MenuUi.Text(window.transform, "MessTxt", string.Empty, MenuUi.Center, new Vector2(0f, 45f), new Vector2(560f, 150f), 34f, MenuUi.Ink);
        // Room for three lines above the button.
        UiButton ok = MenuUi.Button(window.transform, "OkBtn", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(200f, 70f), MenuUi.Blue, "OK", 34f, panel.CloseMessPanel);
        ok.isCancel = true;
        ok.isDefault = true;
        host.SetActive(true);
        return panel;
    }
}
