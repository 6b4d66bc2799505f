namespace Sinkhole.Engine.Rendering;

/// <summary>
/// What the plain fills among a frame's UI elements let the drawing side skip. An opaque one hides whatever lies under
/// it, so the 3D pass need not shade there. A translucent black one over the whole screen (the dim behind a dialog)
/// multiplies everything under it by 1 - alpha, so instead of a second full-screen layer the elements before it, and
/// the 3D pass, can be drawn darker by that factor and the dim left out: the same picture to the last bit's rounding.
/// </summary>
public static class UiFills
{
    /// <summary>The <paramref name="shades"/> entry of a dim that is folded into what lies under it, and so not drawn.</summary>
    public const float Folded = -1f;

    /// <summary>
    /// Reads <paramref name="order"/> (elements in drawing order): the opaque areas go to <paramref name="covers"/>, and
    /// <paramref name="shades"/> gets one factor per element for its colours (<see cref="Folded"/>: skip it).
    /// </summary>
    /// <returns>The factor for what is drawn before any UI (the 3D pass): the product of every folded dim's.</returns>
    public static float Read(IReadOnlyList<UiElement> order, List<UiCover> covers, List<float> shades)
    {
        ArgumentNullException.ThrowIfNull(order);
        ArgumentNullException.ThrowIfNull(covers);
        ArgumentNullException.ThrowIfNull(shades);
        covers.Clear();
        shades.Clear();
        float scene = 1f;
        foreach (UiElement e in order)
        {
            shades.Add(1f);
            if (!e.IsPlainFill(out Rect rect, out Color fill, out float radius))
            {
                continue;
            }

            (byte r, byte g, byte b, byte a) = fill.ToBytes();
            if (a == 255)
            {
                covers.Add(new UiCover(rect, radius));
            }
            else if (r == 0 && g == 0 && b == 0 && radius <= 0.5f && CoversScreen(rect))
            {
                // Blending works on the 8-bit alpha, so the factor does too.
                float through = 1f - (a / 255f);
                for (int i = 0; i < shades.Count - 1; i++)
                {
                    if (shades[i] != Folded)
                    {
                        shades[i] *= through;
                    }
                }

                shades[^1] = Folded;
                scene *= through;
            }
        }

        return scene;
    }

    private static bool CoversScreen(Rect r) => r.x <= 0f && r.y <= 0f && r.x + r.width >= Screen.width && r.y + r.height >= Screen.height;
}
