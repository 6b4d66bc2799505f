using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Whatever stands between the eye and the player's hole is drawn as a ghost: the whole object at once, see-through,
/// only its nearest surface (a depth pass first), so the hole, its rim and what is falling in stay in view without
/// showing the object's inside or leaving seams.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly GhostFades fades = new();
    private readonly Vector3[] sightPoints = new Vector3[SightLine.PointCount];
    private SightLine sight;
    private Func<MeshRenderer, Matrix4x4, float>? ghostTest;

    /// <summary>The test for this frame's gather, or null when no hole is watched.</summary>
    private Func<MeshRenderer, Matrix4x4, float>? GhostTest(Camera cam)
    {
        Vector4 watched = Vector4.Zero;
        foreach (HoleCutout h in RenderRegistry.Holes)
        {
            if (h.keepInView && h.worldRadius > 0f && float.IsFinite(h.worldRadius))
            {
                watched = new Vector4(h.center, h.worldRadius);
                break;
            }
        }

        sight = SightLine.To(cam.transform.position, watched, sightPoints);
        fades.BeginFrame(Time.unscaledDeltaTime);
        return sight.IsEmpty ? null : ghostTest ??= (r, world) => fades.Next(r, sight.Opacity(r.mesh!.bounds.Transformed(world)));
    }

    private void DrawGhosts()
    {
        if (visible.Ghosts.TrueForAll(static b => b.count == 0))
        {
            return;
        }

        // Depth first, then colour where the depth matches: one see-through surface per pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        foreach (Batch b in visible.Ghosts)
        {
            DrawBatch(b);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        foreach (Batch b in visible.Ghosts)
        {
            DrawBatch(b, b.alpha);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
