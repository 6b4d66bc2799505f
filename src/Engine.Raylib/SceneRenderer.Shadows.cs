using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The sun's shadow map. Under a software renderer there are two, filled in turn: a frame samples the one the frame
/// before filled, so the main pass does not wait for this frame's map to be rasterised (about 3 ms of the menu's
/// frame); shadows then follow moving things one frame late. A GPU keeps one map, sampled the frame it is filled.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly ShadowMap?[] maps = [new ShadowMap(QualitySettings.shadowResolution), null];
    private readonly long[] filledAt = [-1, -1];
    private long shadowFrame;
    private int lastFilled;
    private int sampled;

    /// <summary>The map this frame's surfaces sample.</summary>
    private ShadowMap shadows => maps[sampled] ?? maps[0]!;

    /// <summary>Fills a shadow map; call inside the frame before the screen is cleared.</summary>
    public void DrawShadows(Camera cam)
    {
        drawCalls = instances = triangles = 0;
        shadowFrame++;
        bool alternate = QualitySettings.softwareRenderer;
        MatchQuality(alternate);
        if (!RenderSettings.shadows || !maps[0]!.Ready)
        {
            sampled = 0;
            return;
        }

        int target = alternate ? 1 - lastFilled : 0;
        ShadowMap map = maps[target]!;
        Fill(map, cam);
        filledAt[target] = shadowFrame;
        lastFilled = target;
        int other = 1 - target;
        sampled = alternate && filledAt[other] == shadowFrame - 1 ? other : target;
    }

    private void Fill(ShadowMap map, Camera cam)
    {
        map.MinCasterRadius = QualitySettings.shadowCasterMinRadius;
        map.Aim(cam, SunDirection(), Math.Min(cam.farClipPlane, RenderSettings.fog ? RenderSettings.fogEnd : 120f));
        casters.Gather(map.Covers, static m => !m.cutsHoles && !m.transparent && !m.unlit);
        map.Begin();
        Raylib_cs.Rlgl.SetCullFace(CullFront);
        foreach (Batch b in casters.Opaque)
        {
            DrawInstances(b, map.Material);
        }

        map.End();
        Raylib_cs.Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Maps of the quality's size, and the second one only while they alternate.</summary>
    private void MatchQuality(bool alternate)
    {
        int size = QualitySettings.shadowResolution;
        for (int i = 0; i < maps.Length; i++)
        {
            bool wanted = i == 0 || alternate;
            if (maps[i] is ShadowMap m && (m.Size != size || !wanted))
            {
                m.Dispose();
                maps[i] = null;
                filledAt[i] = -1;
            }

            if (wanted && maps[i] == null)
            {
                maps[i] = new ShadowMap(size);
                filledAt[i] = -1;
            }
        }

        if (maps[lastFilled] == null)
        {
            lastFilled = 0;
        }
    }

    private void DisposeShadowMaps()
    {
        for (int i = 0; i < maps.Length; i++)
        {
            maps[i]?.Dispose();
            maps[i] = null;
        }
    }
}
