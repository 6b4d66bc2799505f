using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Rendering.Color;

namespace Sinkhole.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// The sky's vertical gradient, drawn after the opaque things as a screen-filling quad on the far plane: the depth
    /// test leaves only the pixels nothing covers, so a view full of city pays almost nothing for it.
    /// </summary>
    private static void DrawSky(Camera cam, float shade)
    {
        DrawSkyQuad(Shaded(cam.skyTop, shade), Shaded(cam.backgroundColor, shade));
        SetCameraMatrices(cam);
    }

    private static void DrawSkyQuad(Color top, Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        (byte tr, byte tg, byte tb, _) = top.ToBytes();
        (byte br, byte bg, byte bb, _) = bottom.ToBytes();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tr, tg, tb, 255);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(br, bg, bb, 255);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(tr, tg, tb, 255);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The colour multiplied by a shade, alpha kept.</summary>
    public static Color Shaded(Color c, float shade) => new(c.r * shade, c.g * shade, c.b * shade, c.a);

    private static void SetCameraMatrices(Camera cam)
    {
        Rlgl.SetMatrixProjection(Projection(cam));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
    }
}
