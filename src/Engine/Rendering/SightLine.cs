using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// The lines from the eye to the player's hole (its centre and points round its rim). A tall thing that crosses one of
/// them, or holds the eye, covers the hole and is drawn as a ghost.
/// </summary>
public readonly struct SightLine
{
    private const int RimPoints = 8;

    private readonly Vector3 eye;
    private readonly Vector3[] ends;
    private readonly float low;

    private SightLine(Vector3 eye, Vector3[] ends, float low)
    {
        this.eye = eye;
        this.ends = ends;
        this.low = low;
    }

    public bool IsEmpty => ends == null;

    /// <summary>The sight line to the hole at <paramref name="hole"/> (centre and radius), or an empty one.</summary>
    public static SightLine To(Vector3 eye, Vector4 hole, Vector3[] scratch)
    {
        if (hole.W <= 0f || scratch.Length < RimPoints + 1)
        {
            return default;
        }

        var c = new Vector3(hole.X, hole.Y, hole.Z);
        scratch[0] = c;

        // Just outside the rim picture (1.32 times the opening), so the whole rim stays in view.
        float r = hole.W * 1.4f;
        for (int i = 0; i < RimPoints; i++)
        {
            float a = i * MathF.Tau / RimPoints;
            scratch[i + 1] = c + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        }

        // Whatever the hole can swallow stays solid: it is what the player is watching fall in.
        return new SightLine(eye, scratch, Math.Max(1.2f, hole.W * 1.6f));
    }

    public static int PointCount => RimPoints + 1;

    /// <summary>Opacity of a ghost: enough to read the shape, little enough to see the hole through it.</summary>
    public const float GhostAlpha = 0.3f;

    /// <summary>A ghost round the eye fills the whole view, so it is fainter still.</summary>
    public const float AroundEyeAlpha = 0.12f;

    /// <summary>How opaque a thing with these world bounds is drawn: 1 unless it hides part of the hole.</summary>
    public float Opacity(Bounds b)
    {
        if (ends == null || b.max.Y < low || b.min.Y < -0.05f)
        {
            return 1f;
        }

        foreach (Vector3 end in ends)
        {
            if (Crosses(eye, end, b))
            {
                bool aroundEye = eye.X >= b.min.X && eye.X <= b.max.X && eye.Y >= b.min.Y && eye.Y <= b.max.Y && eye.Z >= b.min.Z && eye.Z <= b.max.Z;
                return aroundEye ? AroundEyeAlpha : GhostAlpha;
            }
        }

        return 1f;
    }

    /// <summary>Slab test of the segment from <paramref name="a"/> to just short of <paramref name="b"/> against the box.</summary>
    private static bool Crosses(Vector3 a, Vector3 b, Bounds box)
    {
        Vector3 d = b - a;
        float t0 = 0f;
        float t1 = 0.98f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? box.min.X : axis == 1 ? box.min.Y : box.min.Z;
            float hi = axis == 0 ? box.max.X : axis == 1 ? box.max.Y : box.max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float ta = (lo - o) / v;
            float tb = (hi - o) / v;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
            }

            t0 = Math.Max(t0, ta);
            t1 = Math.Min(t1, tb);
            if (t0 > t1)
            {
                return false;
            }
        }

        return true;
    }
}
