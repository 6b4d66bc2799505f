using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Purchasing;

/// <summary>
/// A bright frame round the button that has the keyboard focus, so a player on the keys sees where they are. It keeps
/// a gap from the button and follows its rounded corners, so a pill gets a pill-shaped ring.
/// </summary>
public sealed class MenuFocusRing : Behaviour
{
    public const float Thickness = 5f;
    public const float Gap = 5f;

    public UiFrame? frame;

    public static MenuFocusRing Build(Color color, int sortingOrder)
    {
        var go = new GameObject("FocusRing");
        MenuFocusRing ring = go.AddComponent<MenuFocusRing>();
        var shape = new GameObject("FocusFrame");
        UiFrame f = shape.AddComponent<UiFrame>();
        f.SetAnchor(Vector2.Zero);
        f.color = color;
        f.thickness = Thickness;
        f.sortingOrder = sortingOrder;
        shape.SetActive(false);
        ring.frame = f;
        return ring;
    }

    protected override void LateUpdate()
    {
        if (frame == null)
        {
            return;
        }

        UiButton? focused = UiEventSystem.focusedButton;
        UiElement? target = focused != null && focused.IsUsable ? focused.targetGraphic : null;
        if (target == null)
        {
            Show(false);
            return;
        }

        Rect r = target.canvasRect;
        const float Out = Gap + Thickness;
        frame.anchoredPosition = new Vector2(r.x - Out, r.y - Out);
        frame.sizeDelta = new Vector2(r.width + (2f * Out), r.height + (2f * Out));
        frame.cornerRadius = CornerOf(target, r) + Out;
        Show(true);
    }

    protected override void OnDestroy()
    {
        if (frame)
        {
            Destroy(frame!.gameObject);
        }
    }

    /// <summary>The target's drawn corner radius on the canvas: its own, scaled with it, at most half its short side.</summary>
    private static float CornerOf(UiElement target, Rect canvasRect) =>
        target is UiImage { sprite: null } img
            ? Math.Min(img.cornerRadius * target.cumulativeScale, Math.Min(canvasRect.width, canvasRect.height) * 0.5f)
            : 0f;

    private void Show(bool on)
    {
        if (frame!.gameObject.activeSelf != on)
        {
            frame.gameObject.SetActive(on);
        }
    }
}
