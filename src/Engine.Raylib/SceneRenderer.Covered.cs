using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using Rect = Sinkhole.Engine.Rendering.Rect;

namespace Sinkhole.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Marks the screen that opaque UI will cover as nearest in the depth buffer, colour untouched, before anything 3D:
    /// the scene's fragments there then fail the depth test before they are shaded. Behind an opaque panel that is
    /// most of a software renderer's cost, and the picture is the same (the panel is drawn over it anyway). Each area
    /// is kept one pixel inside its element's edge, so the 3D pass and the UI pass never round an edge pixel apart.
    /// </summary>
    private static void MaskCovered(IReadOnlyList<UiCover> covered)
    {
        if (covered.Count == 0)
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
        foreach (UiCover c in covered)
        {
            // The corners are round: the two bars of a plus between them are covered for certain.
            Rect r = c.Rect;
            float radius = Math.Min(c.CornerRadius, Math.Min(r.width, r.height) * 0.5f);
            Quad(new Rect(r.x + radius + 1f, r.y + 1f, r.width - (2f * radius) - 2f, r.height - 2f), pixel);
            if (radius > 0.5f)
            {
                Quad(new Rect(r.x + 1f, r.y + radius + 1f, r.width - 2f, r.height - (2f * radius) - 2f), pixel);
            }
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
