using Sinkhole.Engine.Rendering;
using EngineColor = Sinkhole.Engine.Rendering.Color;
using Rect = Sinkhole.Engine.Rendering.Rect;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// A frame of the UI pass: before the 3D pass it takes the elements in drawing order and what their plain fills let
/// the drawing skip (<see cref="UiFills"/>): opaque areas for the 3D pass, and dims folded into the colours of what
/// lies under them.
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
        SceneShade = UiFills.Read(order, covered, shades);
    }

    /// <summary>Draws the elements <see cref="Collect"/> took, in order.</summary>
    public void DrawAll()
    {
        for (int i = 0; i < order.Count; i++)
        {
            UiElement e = order[i];
            shade = i < shades.Count ? shades[i] : 1f;
            if (shade == UiFills.Folded)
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

    /// <summary>The colour as raylib takes it, darkened by the dims drawn after the element being painted.</summary>
    private Raylib_cs.Color Shaded(EngineColor c) => Rl(shade >= 1f ? c : SceneRenderer.Shaded(c, shade));
}
