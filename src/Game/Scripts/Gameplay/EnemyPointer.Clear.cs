using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Gameplay;

/// <summary>Keeping a pointer off the match's panels (clock, buttons, score, scoreboard), where it would hide under them.</summary>
public sealed partial class EnemyPointer
{
    /// <summary>Reference units kept between a pointer moved off a panel and that panel.</summary>
    public const float PanelGap = 4f;

    /// <summary>The screen's panels the pointer keeps clear of; hidden ones do not count. Shared with the manager.</summary>
    public IReadOnlyList<UiElement>? keepClearOf;

    /// <summary>The last panels measured in this runtime: the pointers share one list and measure it once a frame.</summary>
    private static readonly PerRuntime<MeasuredPanels> Measured = new(static () => new MeasuredPanels());

    /// <summary>
    /// The place nearest to <paramref name="at"/> inside <paramref name="area"/> where a pointer covering
    /// <paramref name="footprint"/> (relative to its point) overlaps none of <paramref name="panels"/>, all in screen
    /// pixels with y up; <paramref name="gap"/> is kept from the panel it leaves. A straight move off the panels is
    /// tried first, then one off a panel and on off the next; with no free place the pointer stays where it was.
    /// </summary>
    public static Vector2 StayClear(Vector2 at, Rect footprint, IReadOnlyList<Rect> panels, Rect area, float gap)
    {
        if (IsClear(at, footprint, panels))
        {
            return at;
        }

        Vector2 best = at;
        float bestCost = float.PositiveInfinity;
        foreach (Vector2 first in Exits(at, footprint, panels, area, gap))
        {
            float cost = Vector2.Distance(at, first);
            if (cost >= bestCost)
            {
                continue;
            }

            if (IsClear(first, footprint, panels))
            {
                (best, bestCost) = (first, cost);
                continue;
            }

            foreach (Vector2 second in Exits(first, footprint, panels, area, gap))
            {
                float total = cost + Vector2.Distance(first, second);
                if (total < bestCost && IsClear(second, footprint, panels))
                {
                    (best, bestCost) = (second, total);
                }
            }
        }

        return best;
    }

    /// <summary>Where the pointer's point may not go for its picture to stay off <paramref name="panel"/>.</summary>
    private static Rect Forbidden(Rect panel, Rect footprint) => Rect.FromMinMax(panel.min - footprint.max, panel.max - footprint.min);

    private static bool IsClear(Vector2 p, Rect footprint, IReadOnlyList<Rect> panels)
    {
        foreach (Rect panel in panels)
        {
            Rect f = Forbidden(panel, footprint);
            if (p.X > f.x && p.X < f.max.X && p.Y > f.y && p.Y < f.max.Y)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The four straight ways off each panel <paramref name="p"/> is over, those that end inside the area.</summary>
    private static List<Vector2> Exits(Vector2 p, Rect footprint, IReadOnlyList<Rect> panels, Rect area, float gap)
    {
        var exits = new List<Vector2>();
        foreach (Rect panel in panels)
        {
            Rect f = Forbidden(panel, footprint);
            if (!f.Contains(p))
            {
                continue;
            }

            foreach (Vector2 e in (ReadOnlySpan<Vector2>)[new(f.x - gap, p.Y), new(f.max.X + gap, p.Y), new(p.X, f.y - gap), new(p.X, f.max.Y + gap)])
            {
                if (area.Contains(e))
                {
                    exits.Add(e);
                }
            }
        }

        return exits;
    }

    /// <summary>Moves the pointer's point off the shown panels, staying within the border.</summary>
    private Vector2 OffPanels(Vector2 at)
    {
        if (keepClearOf == null || keepClearOf.Count == 0 || pointerRectTransform == null)
        {
            return at;
        }

        var area = new Rect(borderSize, borderSize, Screen.width - (2f * borderSize), Screen.height - (2f * borderSize));
        return StayClear(at, Footprint(), Measured.Value.Rects(keepClearOf), area, PanelGap * UiScaler.scaleFactor);
    }

    /// <summary>The shown panels' screen rectangles, measured again for another list or another frame.</summary>
    private sealed class MeasuredPanels
    {
        private readonly List<Rect> rects = new();
        private IReadOnlyList<UiElement>? panels;
        private int frame = -1;

        public List<Rect> Rects(IReadOnlyList<UiElement> of)
        {
            if (ReferenceEquals(of, panels) && frame == Time.frameCount)
            {
                return rects;
            }

            panels = of;
            frame = Time.frameCount;
            rects.Clear();
            foreach (UiElement panel in of)
            {
                if (panel && panel.isActiveAndEnabled && panel.drawColor.a > 0f)
                {
                    rects.Add(panel.screenRect);
                }
            }

            return rects;
        }
    }

    /// <summary>What the arrow and the name under it cover, relative to the pointer's point, in screen pixels (y up).</summary>
    private Rect Footprint()
    {
        float k = UiScaler.scaleFactor;
        Vector2 arrow = pointerRectTransform!.sizeDelta * k * 0.5f;
        float halfWidth = arrow.X;
        float below = arrow.Y;
        if (nameLabel != null)
        {
            halfWidth = MathF.Max(halfWidth, (nameLabel.preferredSize.X * 0.5f * k) + (NameMargin * k));
            below += nameLabel.sizeDelta.Y * k;
        }

        return Rect.FromMinMax(new Vector2(-halfWidth, -below), new Vector2(halfWidth, arrow.Y));
    }
}
