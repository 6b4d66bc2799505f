using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using Bounds = Sinkhole.Engine.Rendering.Bounds;
using Camera = Sinkhole.Engine.Rendering.Camera;
using Rect = Sinkhole.Engine.Rendering.Rect;

namespace Sinkhole.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    private readonly List<Rect> hidingRects = new();
    private Frustum viewFrustum;
    private Vector3 eye;
    private Vector3 right;
    private Vector3 up;
    private Vector3 forward;
    private Vector2 pixelsPerTan;
    private float near;
    private Func<Bounds, Matrix4x4, bool>? seenTest;

    /// <summary>
    /// The gather's test for this frame: in the camera's view and not wholly behind opaque UI. A renderer that lies
    /// behind a panel would only be vertex-shaded and binned on the main thread for nothing.
    /// </summary>
    private Func<Bounds, Matrix4x4, bool> SeenTest(Camera cam, IReadOnlyList<UiCover> covered)
    {
        viewFrustum = Frustum.Of(cam);
        Quaternion q = cam.transform.rotation;
        eye = cam.transform.position;
        right = Vector3.Transform(Vector3.UnitX, q);
        up = Vector3.Transform(Vector3.UnitY, q);
        forward = Vector3.Transform(Vector3.UnitZ, q);
        // The same projection as Camera.WorldToScreenPoint, in painter pixels (y from the top).
        float f = 1f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        pixelsPerTan = new Vector2(f / Screen.aspect * Screen.width * 0.5f, f * Screen.height * 0.5f);
        near = cam.nearClipPlane;
        hidingRects.Clear();
        foreach (UiCover c in covered)
        {
            Rect r = c.Rect;
            float radius = Math.Min(c.CornerRadius, Math.Min(r.width, r.height) * 0.5f);
            hidingRects.Add(new Rect(r.x + radius + 1f, r.y + 1f, r.width - (2f * radius) - 2f, r.height - 2f));
            hidingRects.Add(new Rect(r.x + 1f, r.y + radius + 1f, r.width - 2f, r.height - (2f * radius) - 2f));
        }

        return seenTest ??= (local, world) => viewFrustum.Sees(local, world) && !BehindUi(local, world);
    }

    /// <summary>True when the screen box of the renderer's world box lies inside one opaque area (all of it in front of the camera).</summary>
    private bool BehindUi(Bounds local, Matrix4x4 world)
    {
        if (hidingRects.Count == 0)
        {
            return false;
        }

        Bounds box = local.Transformed(world);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y, (i & 4) == 0 ? box.min.Z : box.max.Z);
            Vector3 d = corner - eye;
            float z = Vector3.Dot(d, forward);
            if (z <= near)
            {
                return false;
            }

            var p = centre + (new Vector2(Vector3.Dot(d, right), -Vector3.Dot(d, up)) * pixelsPerTan / z);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        foreach (Rect r in hidingRects)
        {
            if (lo.X >= r.x && lo.Y >= r.y && hi.X <= r.x + r.width && hi.Y <= r.y + r.height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Marks the screen that opaque UI will cover (the areas <see cref="SeenTest"/> took) as nearest in the depth
    /// buffer, colour untouched, before anything 3D: the scene's fragments there then fail the depth test before they
    /// are shaded. Behind an opaque panel that is most of a software renderer's cost, and the picture is the same (the
    /// panel is drawn over it anyway). Each area is kept one pixel inside its element's edge and clear of its round
    /// corners (two bars of a plus), so the 3D pass and the UI pass never round an edge pixel apart.
    /// </summary>
    private void MaskCovered()
    {
        if (hidingRects.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        var pixel = new Vector2(2f / Screen.width, -2f / Screen.height);
        foreach (Rect r in hidingRects)
        {
            Quad(r, pixel);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One screen rectangle (painter pixels) just behind the near plane.</summary>
    private static void Quad(Rect r, Vector2 pixel)
    {
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        const float Near = -0.999f;
        float x0 = (r.x * pixel.X) - 1f;
        float x1 = ((r.x + r.width) * pixel.X) - 1f;
        float y0 = 1f + (r.y * pixel.Y);
        float y1 = 1f + ((r.y + r.height) * pixel.Y);
        Rlgl.Vertex3f(x0, y0, Near);
        Rlgl.Vertex3f(x0, y1, Near);
        Rlgl.Vertex3f(x1, y1, Near);
        Rlgl.Vertex3f(x1, y0, Near);
    }
}
