/*
 * Resizes and repositions the active child panels in every LateUpdate, so changes to children,
 * panel size or settings show up without a separate call. One pass gathers the children, picks the
 * row and column counts, derives the cell size and then writes each child's placement. Spacing,
 * padding and fitType are inputs; rows, columns and cellsize are overwritten each time.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Lays the children of its panel out as an even grid of equal cells that fills the panel, row by row.</summary>
public sealed class FlexibleGridLayout : Behaviour
{
    private readonly List<UiElement> rectChildren = new();

    public int rows;
    public int columns;
    public Vector2 cellsize;
    public Vector2 spacing;
    public FitType fitType;

    /// <summary>Left, right, top, bottom, in reference units.</summary>
    public Vector4 padding;

    /// <summary>Computes the grid and places the children (also done every frame before drawing).</summary>
    public void CalculateLayoutInputHorizontal()
    {
        UiElement? self = gameObject.GetComponent<UiElement>();
        rectChildren.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform c = transform.GetChild(i);
            if (c.gameObject.activeSelf && c.gameObject.GetComponent<UiElement>() is { } e)
            {
                rectChildren.Add(e);
            }
        }

        // Inactive children count here too, though only active ones are placed, so hiding one
        // keeps the cell size.
        int n = transform.childCount;
        // Starts from a square, then trims one side: 5 children give 3, so width yields 3 columns
        // by 2 rows and height the reverse. The minimum of 1 prevents division by zero.
        rows = columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
        if (fitType == FitType.width)
        {
            rows = Math.Max(1, (int)MathF.Ceiling(n / (float)columns));
        }
        else
        {
            columns = Math.Max(1, (int)MathF.Ceiling(n / (float)rows));
        }

        Vector2 size = self?.layoutRect.size ?? Vector2.Zero;
        // Gaps and padding are shared among the cells: width 320, 3 columns, spacing 10 and no
        // padding give (320 - 20) / 3 = 100.
        cellsize = new Vector2(
            (size.X / columns) - (spacing.X / columns * (columns - 1)) - (padding.X / columns) - (padding.Y / columns),
            (size.Y / rows) - (spacing.Y / rows * (rows - 1)) - (padding.Z / rows) - (padding.W / rows));
        for (int i = 0; i < rectChildren.Count; i++)
        {
            int column = i % columns;
            int row = i / columns;
            UiElement e = rectChildren[i];
            // Anchor and pivot sit at the top left, hence the negated y below.
            e.anchorMin = e.anchorMax = new Vector2(0f, 1f);
            e.pivot = new Vector2(0f, 1f);
            e.sizeDelta = cellsize;
            e.anchoredPosition = new Vector2(
                (cellsize.X * column) + (spacing.X * column) + padding.X,
                -((cellsize.Y * row) + (spacing.Y * row) + padding.Z));
        }
    }

    protected override void LateUpdate() => CalculateLayoutInputHorizontal();
}
