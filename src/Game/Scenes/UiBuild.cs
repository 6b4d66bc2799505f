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
        return img;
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
        return label;
    }
}
