using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game.Tests.Ui;

/// <summary>
/// Whether the text of a built screen can be read: each piece of text against the first solid panel behind it
/// (contrast of at least 3 to 1, the usual floor for large type), and each line of a label inside the box it was given.
/// </summary>
internal static class Legibility
{
    public const double MinContrast = 3.0;

    /// <summary>Every run of text under <paramref name="root"/> (shown or not) whose colour is too close to its backdrop.</summary>
    public static List<string> PoorContrast(GameObject root)
    {
        var faults = new List<string>();
        foreach (UiLabel label in root.GetComponentsInChildren<UiLabel>(includeInactive: true))
        {
            Color? back = Backdrop(label);
            if (back is not { } b)
            {
                continue;
            }

            foreach (RichTextRun run in label.Runs())
            {
                if (string.IsNullOrWhiteSpace(run.Text))
                {
                    continue;
                }

                Color ink = (run.Color ?? label.color) * label.tint;
                double ratio = Contrast(ink, b);
                if (ratio < MinContrast)
                {
                    faults.Add($"{label.gameObject.name} \"{run.Text}\": {ratio:F2}");
                }
            }
        }

        return faults;
    }

    /// <summary>Labels under <paramref name="root"/> whose text is wider than the box laid out for it.</summary>
    public static List<string> Overflowing(GameObject root)
    {
        var faults = new List<string>();
        foreach (UiLabel label in root.GetComponentsInChildren<UiLabel>(includeInactive: true))
        {
            float room = label.layoutRect.width;
            float need = label.preferredSize.X;
            if (need > room + 1f)
            {
                faults.Add($"{label.gameObject.name} \"{label.plainText}\": needs {need:F0}, has {room:F0}");
            }
        }

        return faults;
    }

    /// <summary>WCAG contrast ratio of two opaque colours.</summary>
    public static double Contrast(Color x, Color y)
    {
        double lx = Luminance(x);
        double ly = Luminance(y);
        return (Math.Max(lx, ly) + 0.05) / (Math.Min(lx, ly) + 0.05);
    }

    private static Color? Backdrop(UiLabel label)
    {
        for (Transform? t = label.transform.parent; t != null; t = t.parent)
        {
            UiImage? img = t.gameObject.GetComponent<UiImage>();
            // The colour as laid out: a button's tint is its passing state (pressed, or not yet usable).
            if (img != null && img.sprite == null && img.color.a >= 0.9f)
            {
                return img.color;
            }
        }

        return null;
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(c.r)) + (0.7152 * Channel(c.g)) + (0.0722 * Channel(c.b));
    }
}
