/*
 * Stores a corner and a size, and computes the far corner, centre and hit test from them on
 * demand.
 */
using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>A rectangle given by its minimum corner and size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + (width * 0.5f), y + (height * 0.5f));

    /// <summary>
    /// Edges count as inside: a point on a shared border is in both rectangles.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static Rect FromMinMax(Vector2 lo, Vector2 hi) => new(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
}
