using Sinkhole.Engine.Rendering;
using EngineColor = Sinkhole.Engine.Rendering.Color;
using Rect = Sinkhole.Engine.Rendering.Rect;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// A frame of the UI pass. Before the 3D pass it takes the elements in drawing order and reads two things off the plain
/// fills among them: what opaque ones cover (the 3D pass need not shade it), and translucent black ones over the whole
/// screen (the dim behind a dialog). Blending black at alpha a over a picture multiplies it by 1 - a, so instead of a
/// second full-screen layer over everything, whatever is drawn before a dim (the 3D pass included) is drawn darker by
/// that factor and the dim itself is not drawn: the same picture, to a unit of the last bit, for a fraction of the
/// fill a software renderer pays for a full-screen layer.
/// </summary>
internal sealed partial class UiPainter
{
    private readonly List<UiElement> order = new();
    private readonly List<float> shades = new();
    private readonly List<UiCover> covered = new();
    private float shade = 1f;

    /// <summary>What opaque elements will cover this frame (after <see cref="Collect"/>).</summary>
    public IReadOnlyList<UiCover> Covered => covered;

    /// <summary>What the dims of this frame multiply the 3D picture by (1 without any).</summary>
    public float SceneShade { get; private set; } = 1f;

    /// <summary>Takes this frame's elements in drawing order, what the opaque ones cover and the dims; once a frame, before the 3D pass.</summary>
    public void Collect()
    {
        UiElement.CollectDrawOrder(order);
        covered.Clear();
        shades.Clear();
        SceneShade = 1f;
        foreach (UiElement e in order)
        {
            shades.Add(1f);
            if (!e.IsPlainFill(out Rect rect, out EngineColor fill, out float radius))
            {
                continue;
            }

            (byte r, byte g, byte b, byte a) = fill.ToBytes();
            if (a == 255)
            {
                covered.Add(new UiCover(rect, radius));
            }
            else if (r == 0 && g == 0 && b == 0 && radius <= 0.5f && CoversScreen(rect))
            {
                // A dim: the element itself is skipped (-1), everything before it darkens by what it would let through.
                float through = 1f - (a / 255f);
                for (int i = 0; i < shades.Count - 1; i++)
                {
                    if (shades[i] >= 0f)
                    {
                        shades[i] *= through;
                    }
                }

                shades[^1] = -1f;
                SceneShade *= through;
            }
        }
    }

    /// <summary>Draws the elements <see cref="Collect"/> took, in order.</summary>
    public void DrawAll()
    {
        for (int i = 0; i < order.Count; i++)
        {
            UiElement e = order[i];
            shade = i < shades.Count ? shades[i] : 1f;
            if (shade < 0f)
            {
                continue;
            }

            try
            {
                e.Paint(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "drawing UI element " + e.GetType().Name + " on " + e.name);
            }
        }

        shade = 1f;
        while (clips.Count > 0)
        {
            PopClip();
        }

        RenderStats.uiElements = order.Count;
        // Nothing of a destroyed scene stays reachable from here.
        order.Clear();
        shades.Clear();
    }

    private static bool CoversScreen(Rect r) => r.x <= 0f && r.y <= 0f && r.x + r.width >= Screen.width && r.y + r.height >= Screen.height;

    /// <summary>The colour as raylib takes it, darkened by the dims drawn after the element being painted.</summary>
    private Raylib_cs.Color Shaded(EngineColor c) => Rl(shade >= 1f ? c : SceneRenderer.Shaded(c, shade));
}
