using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Ui;

/// <summary>What the player sees of a results card's shown rows, top to bottom, and whether they close up.</summary>
internal static class CardColumn
{
    /// <summary>Each shown row (y up): a label by its text's height, any other row by its buttons' faces.</summary>
    public static List<(string Name, float Top, float Bottom)> Rows(Transform card)
    {
        var rows = new List<(string Name, float Top, float Bottom)>();
        for (int i = 0; i < card.childCount; i++)
        {
            GameObject row = card.GetChild(i).gameObject;
            if (!row.activeSelf)
            {
                continue;
            }

            if (row.GetComponent<UiLabel>() is { } label)
            {
                float middle = label.canvasRect.center.Y;
                float half = label.preferredSize.Y * 0.5f;
                rows.Add((row.name, middle + half, middle - half));
            }
            else
            {
                Rect[] faces = [.. row.GetComponentsInChildren<UiButton>().Select(b => b.GetComponent<UiElement>()!.canvasRect)];
                rows.Add((row.name, faces.Max(f => f.max.Y), faces.Min(f => f.min.Y)));
            }
        }

        return rows;
    }

    /// <summary>No gap of more than 40 units between shown rows, and no more than 60 between the card's edges and them.</summary>
    public static void AssertClosedUp(Transform card, List<(string Name, float Top, float Bottom)> rows)
    {
        for (int i = 1; i < rows.Count; i++)
        {
            float gap = rows[i - 1].Bottom - rows[i].Top;
            Assert.True(gap >= 0f && gap <= 40f, rows[i - 1].Name + " to " + rows[i].Name + ": " + gap);
        }

        Rect box = card.GetComponent<UiElement>()!.canvasRect;
        Assert.InRange(box.max.Y - rows[0].Top, 0f, 60f);
        Assert.InRange(rows[^1].Bottom - box.min.Y, 0f, 60f);
    }
}
