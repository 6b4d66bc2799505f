using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Lines up the active child elements of its object in a row or a column with padding and spacing, each keeping
/// its own size, the line placed in the rectangle by <see cref="childAlignment"/>. Runs before drawing each frame,
/// so children shown or hidden (scoreboard rows, buttons) close up by themselves.
/// </summary>
public sealed class UiLayoutGroup : Behaviour
{
    private readonly List<UiElement> children = new();

    public LayoutAxis axis = LayoutAxis.Vertical;

    public float spacing = 8f;

    /// <summary>Left, right, top, bottom, in reference units.</summary>
    public Vector4 padding;

    public TextAnchor childAlignment = TextAnchor.UpperCenter;

    /// <summary>Stretches each child across the line's cross direction (full width of a column, full height of a row).</summary>
    public bool expandCross;

    /// <summary>Grows or shrinks the group along its axis to its children, padding and spacing (a card sized to what it shows).</summary>
    public bool fitToContent;

    /// <summary>Places the children now (also done every frame before drawing).</summary>
    public void Layout()
    {
        UiElement? self = gameObject.GetComponent<UiElement>();
        if (self == null)
        {
            return;
        }

        children.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform c = transform.GetChild(i);
            if (c.gameObject.activeSelf && c.gameObject.GetComponent<UiElement>() is { } e)
            {
                children.Add(e);
            }
        }

        bool row = axis == LayoutAxis.Horizontal;
        float total = 0f;
        foreach (UiElement e in children)
        {
            total += row ? e.sizeDelta.X : e.sizeDelta.Y;
        }

        total += spacing * Math.Max(0, children.Count - 1);
        if (fitToContent)
        {
            self.sizeDelta = row ? self.sizeDelta with { X = total + padding.X + padding.Y } : self.sizeDelta with { Y = total + padding.Z + padding.W };
        }

        Vector2 area = self.layoutRect.size - new Vector2(padding.X + padding.Y, padding.Z + padding.W);
        int col = (int)childAlignment % 3;
        int line = (int)childAlignment / 3;
        float mainFree = (row ? area.X : area.Y) - total;
        float along = (row ? col : line) switch { 0 => 0f, 1 => mainFree * 0.5f, _ => mainFree };
        foreach (UiElement e in children)
        {
            Place(e, row, along, area, col, line);
            along += (row ? e.sizeDelta.X : e.sizeDelta.Y) + spacing;
        }

        children.Clear();
    }

    protected internal override void LateUpdate() => Layout();

    /// <summary>Anchors the child at the parent's top-left and sets its place (y up, so down the column is negative).</summary>
    private void Place(UiElement e, bool row, float along, Vector2 area, int col, int line)
    {
        e.anchorMin = e.anchorMax = new Vector2(0f, 1f);
        e.pivot = new Vector2(0f, 1f);
        Vector2 size = e.sizeDelta;
        if (expandCross)
        {
            size = row ? size with { Y = area.Y } : size with { X = area.X };
            e.sizeDelta = size;
        }

        float crossFree = row ? area.Y - size.Y : area.X - size.X;
        float cross = (row ? line : col) switch { 0 => 0f, 1 => crossFree * 0.5f, _ => crossFree };
        e.anchoredPosition = row
            ? new Vector2(padding.X + along, -(padding.Z + cross))
            : new Vector2(padding.X + cross, -(padding.Z + along));
    }
}
