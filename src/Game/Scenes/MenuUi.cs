using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Scenes;

/// <summary>The menu's look: its colours, modal windows, buttons and text boxes. Dark ink on cream, white on strong colours.</summary>
internal static class MenuUi
{
    public static readonly Color Ink = Color.FromHex("#263238");
    public static readonly Color Cream = Color.FromHex("#FFF8E1");
    public static readonly Color Blue = Color.FromHex("#1565C0");
    public static readonly Color Green = Color.FromHex("#2E7D32");
    public static readonly Color Orange = Color.FromHex("#E65100");
    public static readonly Color Purple = Color.FromHex("#6A1B9A");
    public static readonly Color Red = Color.FromHex("#C62828");
    public static readonly Color Grey = Color.FromHex("#546E7A");
    public static readonly Color Teal = Color.FromHex("#00695C");
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A dimmed full-screen layer holding a cream window with a title; keys go only to its buttons while it shows.</summary>
    public static (GameObject Root, UiImage Window) Modal(string name, Vector2 size, int sortingOrder, string title)
    {
        CanvasGroup overlay = UiBuild.Overlay(name, Color.black.WithAlpha(0.6f), sortingOrder);
        UiImage window = UiBuild.Panel(name + "Window", overlay.transform, Center, Vector2.Zero, size, Cream, 28f);
        window.raycastTarget = true;
        if (title.Length > 0)
        {
            Text(window.transform, name + "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(size.X - 140f, 60f), 44f, Ink);
        }

        overlay.gameObject.SetActive(false);
        return (overlay.gameObject, window);
    }

    /// <summary>A button with white text on a strong colour.</summary>
    public static UiButton Button(Transform? parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float fontSize, Action onClick) =>
        UiBuild.Button(name, parent, anchor, position, size, color, caption, fontSize, Color.white, onClick);

    /// <summary>The round close button at a window's top-right; Esc presses it.</summary>
    public static UiButton Close(Transform window, Action onClick)
    {
        UiButton b = Button(window, "CloseBtn", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(56f, 56f), Red, "X", 32f, onClick);
        b.isCancel = true;
        return b;
    }

    /// <summary>Text in a box of its own at a point of its parent.</summary>
    public static UiLabel Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        UiImage box = UiBuild.Panel(name + "Box", parent, anchor, position, size, Color.clear, 0f);
        UiLabel label = UiBuild.Label(box.transform, name, text, fontSize, color, shadowAlpha: 0f);
        return label;
    }

    /// <summary>Cream text on a dark rounded plate: coloured figures (coins, gems, a counter) fade on the cream windows.</summary>
    public static UiLabel Plate(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        UiImage plate = UiBuild.Panel(name + "Plate", parent, anchor, position, size, Ink, Math.Min(size.X, size.Y) * 0.5f);
        return UiBuild.Label(plate.transform, name, string.Empty, fontSize, Cream, shadowAlpha: 0f);
    }

    /// <summary>A picture of the sprite library.</summary>
    public static UiImage Icon(Transform parent, string name, string spriteName, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UiImage img = UiBuild.Panel(name, parent, anchor, position, size, Color.white, 0f);
        img.sprite = SpriteLibrary.Get(spriteName);
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A small red dot at the top-right corner of <paramref name="parent"/>.</summary>
    public static GameObject Dot(Transform parent, Vector2 parentSize)
    {
        UiImage dot = UiBuild.Panel("RedDot", parent, Center, new Vector2((parentSize.X * 0.5f) - 6f, (parentSize.Y * 0.5f) - 6f), new Vector2(26f, 26f), Color.FromHex("#FF1744"), 13f);
        return dot.gameObject;
    }
}
