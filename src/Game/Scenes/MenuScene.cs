using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Purchasing;

namespace Sinkhole.Scenes;

/// <summary>Scene 1: the main menu (for now the title, the balances and the keys that start a match, over a slowly turning city).</summary>
public static class MenuScene
{
    private static readonly Color Ink = Color.FromHex("#263238");
    private static readonly Color Cream = Color.FromHex("#FFF8E1");

    public static void Build()
    {
        Utils.UiIcons.Register();
        var menu = new GameObject("Menu").AddComponent<MenuPlaceholder>();
        menu.cameraPivot = BuildBackdrop();
        menu.classicScene = SceneList.Classic;
        menu.eliminateScene = SceneList.Eliminate;

        UiImage banner = UiBuild.Panel("Banner", null, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(620f, 150f), Color.FromHex("#1E88E5").WithAlpha(0.92f), 36f);
        UiBuild.Label(banner.transform, "Title", "SINKHOLE", 96f, Cream, shadowAlpha: 0.25f);

        UiImage purse = UiBuild.Panel("Purse", null, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(260f, 120f), Cream.WithAlpha(0.93f), 24f);
        menu.coinsLabel = UiBuild.Label(purse.transform, "Coins", string.Empty, 38f, Color.FromHex("#F9A825"), new Vector2(0f, 24f), 0.25f);
        menu.gemsLabel = UiBuild.Label(purse.transform, "Gems", string.Empty, 38f, Color.FromHex("#8E24AA"), new Vector2(0f, -24f), 0.25f);

        UiImage hint = UiBuild.Panel("Hint", null, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(760f, 90f), Ink.WithAlpha(0.75f), 45f);
        menu.hintLabel = UiBuild.Label(hint.transform, "HintText", "Click or press Enter to play   -   E: Eliminate", 34f, Cream, shadowAlpha: 0.25f);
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
}
