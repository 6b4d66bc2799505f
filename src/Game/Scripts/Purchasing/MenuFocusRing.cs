using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Purchasing;

/// <summary>A bright frame round the button that has the keyboard focus, so a player on the keys sees where they are.</summary>
public sealed class MenuFocusRing : Behaviour
{
    public const float Thickness = 5f;
    public const float Gap = 5f;

    /// <summary>Top, bottom, left, right.</summary>
    public UiImage[] bars = [];

    public static MenuFocusRing Build(Color color, int sortingOrder)
    {
        var go = new GameObject("FocusRing");
        MenuFocusRing ring = go.AddComponent<MenuFocusRing>();
        ring.bars = new UiImage[4];
        for (int i = 0; i < 4; i++)
        {
            var bar = new GameObject("FocusBar" + i);
            UiImage img = bar.AddComponent<UiImage>();
            img.SetAnchor(Vector2.Zero);
            img.color = color;
            img.cornerRadius = Thickness * 0.5f;
            img.raycastTarget = false;
            img.sortingOrder = sortingOrder;
            bar.SetActive(false);
            ring.bars[i] = img;
        }

        return ring;
    }

    protected override void LateUpdate()
    {
        UiButton? focused = UiEventSystem.focusedButton;
        UiElement? target = focused != null && focused.IsUsable ? focused.targetGraphic : null;
        if (target == null)
        {
            Show(false);
            return;
        }

        Rect r = target.canvasRect;
        float x = r.x - Gap - Thickness;
        float y = r.y - Gap - Thickness;
        float w = r.width + (2f * (Gap + Thickness));
        float h = r.height + (2f * (Gap + Thickness));
        Place(bars[0], new Vector2(x, y + h - Thickness), new Vector2(w, Thickness));
        Place(bars[1], new Vector2(x, y), new Vector2(w, Thickness));
        Place(bars[2], new Vector2(x, y), new Vector2(Thickness, h));
        Place(bars[3], new Vector2(x + w - Thickness, y), new Vector2(Thickness, h));
        Show(true);
    }

    protected override void OnDestroy()
    {
        foreach (UiImage bar in bars)
        {
            if (bar)
            {
                Destroy(bar.gameObject);
            }
        }
    }

    private static void Place(UiImage bar, Vector2 at, Vector2 size)
    {
        bar.anchoredPosition = at;
        bar.sizeDelta = size;
    }

    private void Show(bool on)
    {
        foreach (UiImage bar in bars)
        {
            if (bar.gameObject.activeSelf != on)
            {
                bar.gameObject.SetActive(on);
            }
        }
    }
}
