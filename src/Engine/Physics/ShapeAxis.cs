/*
 * Turns a shape's length from Y onto the axis picked by direction, and folds a three-way scale
 * into one factor for the radius and one for the height.
 */
using System.Numerics;

namespace Sinkhole.Engine.Physics;

/// <summary>Round shapes along an axis: Jitter2 builds them along Y; this turns and scales them.</summary>
internal static class ShapeAxis
{
    public static (float Radius, float Height) Scaled(float radius, float height, int direction, Vector3 scale, out Quaternion axis)
    {
        float along;
        float across;
        switch (direction)
        {
            case 0:
                // A turn of -90 degrees about Z carries +Y onto +X.
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                along = scale.X;
                // The cross-section stays round, so the radius takes the larger scale across: (2,
                // 1, 3) gives height x 2 and radius x 3.
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axis = Quaternion.Identity;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }

        return (JitterMath.Extent(radius * across), JitterMath.Extent(height * along));
    }
}
