using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>One off-screen pointer: kept at the screen's edge in the direction of its target, shown only while the target is out of view.</summary>
public sealed partial class EnemyPointer
{
    public Transform? target;
    public Transform? player;
    public UiElement? pointerRectTransform;
    public Camera? cam;
    public float borderSize;
    public Vector2 screenSize;
    public Vector2 centerPosition;

    /// <summary>Reference units kept between a name and the screen's side.</summary>
    public const float NameMargin = 6f;

    /// <summary>The target's name under the arrow; hidden where it would run into a neighbour's.</summary>
    public UiLabel? nameLabel;

    /// <summary>Set to point the arrow picture along the pointer's direction (radians, 0 = right, counter-clockwise).</summary>
    public Action<float>? aim;

    public EnemyPointer(Transform target, Transform? player, UiElement pointer, Camera? cam, float borderSize, Vector2 screenSize)
    {
        this.target = target;
        this.player = player;
        pointerRectTransform = pointer;
        this.cam = cam;
        this.borderSize = borderSize;
        this.screenSize = screenSize;
        centerPosition = screenSize * 0.5f;
    }

    /// <summary>The <see cref="HoleTrigger.myId"/> of the target, or null.</summary>
    public string? GetTargetId() => target != null && target ? target.GetComponentInChildren<HoleTrigger>()?.myId : null;

    public void UpdatePointer()
    {
        if (pointerRectTransform == null)
        {
            return;
        }

        if (target == null || !target || !target.gameObject.activeInHierarchy || cam == null)
        {
            Disable();
            return;
        }

        // The window can be resized during a match: measure against the screen as it is now.
        screenSize = new Vector2(Screen.width, Screen.height);
        centerPosition = screenSize * 0.5f;
        Vector3 s = cam.WorldToScreenPoint(target.position);
        bool behind = s.Z < 0f;
        Vector2 dir = new Vector2(s.X, s.Y) - centerPosition;
        if (behind)
        {
            dir = -dir;
        }

        float len = dir.Length();
        dir = len < 0.00001f ? Vector2.Zero : dir / len;
        Vector2 at = centerPosition + (dir * ((screenSize.X * 0.5f) - borderSize));
        at.X = Math.Clamp(at.X, borderSize, Screen.width - borderSize);
        at.Y = Math.Clamp(at.Y, borderSize, Screen.height - borderSize);
        bool outside = behind || s.X <= 0f || s.Y <= 0f || s.X >= Screen.width || s.Y >= Screen.height;
        if (outside)
        {
            // Only a shown pointer needs its way off the panels: measuring them is most of a pointer's frame.
            at = OffPanels(at);
        }

        pointerRectTransform.screenPosition = at;
        aim?.Invoke(MathF.Atan2(dir.Y, dir.X));
        pointerRectTransform.gameObject.SetActive(outside);
        KeepNameOnScreen(at.X);
    }

    /// <summary>A name under an arrow near a side edge slides inwards, so it is read whole, not cut by the edge.</summary>
    private void KeepNameOnScreen(float arrowX)
    {
        if (nameLabel == null)
        {
            return;
        }

        float k = UiScaler.scaleFactor;
        float half = (nameLabel.preferredSize.X * 0.5f * k) + (NameMargin * k);
        float centre = 2f * half >= Screen.width ? Screen.width * 0.5f : Math.Clamp(arrowX, half, Screen.width - half);
        nameLabel.anchoredPosition = new Vector2((centre - arrowX) / k, nameLabel.anchoredPosition.Y);
    }

    public void Disable() => pointerRectTransform?.gameObject.SetActive(false);
}
