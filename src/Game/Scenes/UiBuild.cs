using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Scenes;

/// <summary>Small builders for the panels and labels that scenes lay out in code.</summary>
public static class UiBuild
{
    /// <summary>A rounded rectangle anchored at one point of its parent (or of the screen).</summary>
    public static UiImage Panel(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        UiImage img = go.AddComponent<UiImage>();
        img.SetAnchor(anchor);
        img.anchoredPosition = position;
        img.sizeDelta = size;
        img.color = color;
        img.cornerRadius = radius;
        // Decoration lets the pointer through to the joystick; buttons and modal backdrops turn it on.
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onClick"/> runs on each click.</summary>
    public static UiButton Button(string name, Transform? parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float fontSize, Color textColor, Action? onClick = null)
    {
        UiImage img = Panel(name, parent, anchor, position, size, color, Math.Min(size.X, size.Y) * 0.5f);
        img.raycastTarget = true;
        Label(img.transform, name + "Txt", caption, fontSize, textColor, shadowAlpha: 0.2f);
        UiButton button = img.gameObject.AddComponent<UiButton>();
        if (onClick != null)
        {
            button.onClick += onClick;
        }

        return button;
    }

    /// <summary>A full-screen dim that blocks the pointer, with a canvas group for its fade; keys stay with its buttons.</summary>
    public static CanvasGroup Overlay(string name, Color dim, int sortingOrder)
    {
        var go = new GameObject(name);
        UiImage img = go.AddComponent<UiImage>();
        img.Stretch();
        img.color = dim;
        img.sortingOrder = sortingOrder;
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        group.modal = true;
        return group;
    }

    /// <summary>Text filling its parent, centred, with a soft drop shadow.</summary>
    public static UiLabel Label(Transform parent, string name, string text, float size, Color color, Vector2 offset = default, float shadowAlpha = 0.3f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        UiLabel label = go.AddComponent<UiLabel>();
        label.Stretch();
        label.anchoredPosition = offset;
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.shadowColor = Color.black.WithAlpha(shadowAlpha);
        label.raycastTarget = false;
        return label;
    }
}
