/*
 * Culls renderers by bounding sphere: Of captures the camera's view matrix, clip distances and
 * side slopes, and Sees tests mesh bounds against that snapshot, so a moved camera needs a new
 * Frustum.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Raylib;

/// <summary>The camera's view volume, for skipping renderers that cannot be seen (bounding spheres in view space).</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 view;
    private readonly float near;
    private readonly float far;
    private readonly Vector2 sideX;
    private readonly Vector2 sideY;

    private Frustum(Matrix4x4 view, float near, float far, float tanY, float aspect)
    {
        this.view = view;
        this.near = near;
        this.far = far;
        float tanX = tanY * aspect;
        // Unit normals of the side planes in the (lateral, depth) plane.
        sideX = Vector2.Normalize(new Vector2(1f, -tanX));
        sideY = Vector2.Normalize(new Vector2(1f, -tanY));
    }

    public static Frustum Of(Camera cam) =>
        new(cam.worldToCameraMatrix, cam.nearClipPlane, cam.farClipPlane, MathF.Tan(cam.fieldOfView * MathF.PI / 360f), Screen.aspect);

    public bool Sees(Bounds local, Matrix4x4 world)
    {
        Vector3 c = Vector3.Transform(local.center, world);
        // The longest transformed axis scales the radius, so the sphere still encloses an unevenly
        // stretched mesh: scales 1, 2 and 3 give 3.
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float r = local.extents.Length() * scale;
        Vector3 v = Vector3.Transform(c, view);
        float depth = -v.Z;
        if (depth + r < near || depth - r > far)
        {
            return false;
        }

        // Each sum is the centre's signed distance outside a side plane, mirrored by the absolute
        // value. With a half-angle tangent of 1, lateral 3 and depth 2 give about 0.71, so radius
        // 1 passes.
        return (MathF.Abs(v.X) * sideX.X) + (depth * sideX.Y) <= r && (MathF.Abs(v.Y) * sideY.X) + (depth * sideY.Y) <= r;
    }
}
