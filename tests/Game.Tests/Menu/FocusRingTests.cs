/*
 * Tests the shape of the focus ring without a screen. A test focuses a button, steps a frame, and
 * has the ring's elements paint into CoveragePainter, which records shapes instead of pixels.
 * Extent then gives the box round what was painted, and Covers answers for single points, so the
 * test can demand empty corners and painted side middles. All of these points are in painter
 * coordinates, which is why the button's canvas rectangle is converted first.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;

namespace Sinkhole.Game.Tests.Menu;

using Profile = Sinkhole.Gameplay.Utils;

/// <summary>The keyboard focus ring as the UI pass paints it round the menu's rounded buttons.</summary>
public sealed class FocusRingTests : IDisposable
{
    private readonly MenuFixture game = new();

    public FocusRingTests()
    {
        game.OpenMenu(null);
        Profile.Graphic = 0;
        // The first-start chooser is put away so that the menu's own buttons are free to take the
        // focus.
        EngineObject.FindObjectOfType<GraphicManager>()!.graphicSelectorPanel!.SetActive(false);
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("PlayBtn")]
    [InlineData("NextSkinBtn")]
    [InlineData("HighscoresBtn")]
    public void The_ring_follows_the_rounded_button_and_leaves_the_corners_of_its_box_empty(string name)
    {
        UiButton button = game.Find(name).GetComponent<UiButton>()!;
        UiEventSystem.SetFocus(button);
        game.Step();

        var paint = new CoveragePainter();
        var order = new List<UiElement>();
        UiElement.CollectDrawOrder(order);
        List<UiElement> ring = [.. order.Where(e => e.gameObject.name.StartsWith("Focus", StringComparison.Ordinal))];
        // Without a ring the corner checks would have nothing to judge, and Extent would throw on
        // an empty list.
        Assert.NotEmpty(ring);
        foreach (UiElement e in ring)
        {
            e.Paint(paint);
        }

        Rect box = paint.Extent();
        Rect b = UiScaler.CanvasToPainter(button.targetGraphic!.canvasRect);
        // Half the shorter side is the radius of a button whose ends are fully rounded.
        float r = Math.Min(b.width, b.height) * 0.5f;
        Assert.True(box.width > b.width && box.height > b.height, "the ring lies round the button");
        // A square frame's corner: where its line would run, a frame round a rounded button has none.
        float edge = MenuFocusRingThickness * UiScaler.scaleFactor * 0.5f;
        // This keeps the corner check meaningful. For a ring of outer radius R, at least r, a
        // corner point lies 1.414 * (R - edge) from the arc's centre; with edge below R / 4 that
        // is more than 1.06 * R, so clearly outside the ring.
        Assert.True(r > 4f * edge, "a rounded button");
        foreach (Vector2 corner in Corners(box, edge))
        {
            Assert.False(paint.Covers(corner), "painted at the box corner " + corner);
        }

        // The ring is closed: each side's middle is painted, and the ring never paints over the button itself.
        Assert.True(paint.Covers(new Vector2(box.center.X, box.y + edge)));
        Assert.True(paint.Covers(new Vector2(box.center.X, box.y + box.height - edge)));
        Assert.True(paint.Covers(new Vector2(box.x + edge, box.center.Y)));
        Assert.True(paint.Covers(new Vector2(box.x + box.width - edge, box.center.Y)));
        Assert.False(paint.Covers(b.center));
    }

    /// <summary>
    /// Taken from the menu's own constant, so the probe points follow a change of the ring's
    /// thickness.
    /// </summary>
    private const float MenuFocusRingThickness = Purchasing.MenuFocusRing.Thickness;

    /// <summary>
    /// Moving in by half the line's thickness puts each point on the middle of the line a square
    /// frame would have there.
    /// </summary>
    private static Vector2[] Corners(Rect box, float inset) =>
    [
        new(box.x + inset, box.y + inset), new(box.x + box.width - inset, box.y + inset),
        new(box.x + inset, box.y + box.height - inset), new(box.x + box.width - inset, box.y + box.height - inset),
    ];

    /// <summary>Keeps what was painted, as shapes, to ask whether a pixel was covered.</summary>
    private sealed class CoveragePainter : IUiPainter
    {
        private readonly List<(Rect Rect, float Radius)> rects = new();
        /// <summary>
        /// Angles are in degrees. A filled circle is kept here as well, as a ring with inner radius
        /// 0 from 0 to 360.
        /// </summary>
        private readonly List<(Vector2 Center, float Inner, float Outer, float Start, float End)> rings = new();

        /// <summary>
        /// An arc counts with its whole outer circle, so the box can be larger than a partial ring.
        /// At least one shape must have been recorded, because Aggregate without a seed throws on
        /// none.
        /// </summary>
        public Rect Extent()
        {
            IEnumerable<(Vector2 Min, Vector2 Max)> all = rects.Select(p => (new Vector2(p.Rect.x, p.Rect.y), new Vector2(p.Rect.x + p.Rect.width, p.Rect.y + p.Rect.height)))
                .Concat(rings.Select(g => (g.Center - new Vector2(g.Outer), g.Center + new Vector2(g.Outer))));
            Vector2 min = all.Select(a => a.Min).Aggregate(Vector2.Min);
            Vector2 max = all.Select(a => a.Max).Aggregate(Vector2.Max);
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        /// <summary>
        /// Colour is not kept, so a fully transparent fill counts as covering too.
        /// </summary>
        public bool Covers(Vector2 p) => rects.Any(r => InRounded(r.Rect, r.Radius, p)) || rings.Any(g => InRing(g, p));

        public void FillRect(Rect rect, Color color, float cornerRadius = 0f) => rects.Add((rect, cornerRadius));

        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) =>
            rings.Add((center, innerRadius, outerRadius, startAngle, endAngle));

        /// <summary>
        /// A texture counts as its whole target rectangle, including any transparent parts of the
        /// image.
        /// </summary>
        public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint) => rects.Add((dest, 0f));

        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, string? font = null)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color) => rings.Add((center, 0f, radius, 0f, 360f));

        /// <summary>
        /// Clipping is ignored: a shape is recorded in full even where a clip would cut it.
        /// </summary>
        public void PushClip(Rect rect)
        {
        }

        public void PopClip()
        {
        }

        private static bool InRounded(Rect r, float radius, Vector2 p)
        {
            if (!r.Contains(p))
            {
                return false;
            }

            // The radius is capped at half the shorter side. For a 100 by 40 rectangle at the
            // origin with radius 50, k is 20: the point (2, 2) has its nearest core point at (20,
            // 20), 25.5 away, and is outside, while (50, 1) is 19 away and inside. With radius 0
            // the nearest point is the point itself.
            float k = Math.Min(radius, Math.Min(r.width, r.height) * 0.5f);
            var nearest = Vector2.Clamp(p, new Vector2(r.x + k, r.y + k), new Vector2(r.x + r.width - k, r.y + r.height - k));
            return Vector2.Distance(nearest, p) <= k;
        }

        private static bool InRing((Vector2 Center, float Inner, float Outer, float Start, float End) g, Vector2 p)
        {
            Vector2 d = p - g.Center;
            float len = d.Length();
            if (len < g.Inner || len > g.Outer)
            {
                return false;
            }

            // Atan2 yields -180 to 180, but an arc may be given beyond that range, so the angle is
            // tried with whole turns added. For an arc from 180 to 270 a point at -100 matches as
            // 260. Sorting the ends first lets an arc run either way.
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float lo = MathF.Min(g.Start, g.End);
            float hi = MathF.Max(g.Start, g.End);
            for (float turn = -720f; turn <= 720f; turn += 360f)
            {
                if (a + turn >= lo && a + turn <= hi)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
