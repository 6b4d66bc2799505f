using System.Numerics;
using Jitter2.LinearMath;

namespace Sinkhole.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's maths types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(ToJ(q));

    public static bool IsIdentity(Quaternion q) => MathF.Abs(q.X) + MathF.Abs(q.Y) + MathF.Abs(q.Z) < 1e-6f;

    /// <summary>Jitter2 refuses non-positive extents; a flat or scaled-to-zero collider keeps a sliver.</summary>
    public static float Extent(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-4f) : 1e-4f;

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
