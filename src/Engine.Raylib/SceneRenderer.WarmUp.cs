using System.Numerics;
using Raylib_cs;
using Sinkhole.Engine.Rendering;
using static Raylib_cs.Raylib;
using Color = Sinkhole.Engine.Rendering.Color;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;

namespace Sinkhole.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Draws a speck with every shader variant and pass state the 3D pass uses, into the current target before it is
    /// cleared. A software rasteriser compiles machine code for each combination of shader and state on first use (tens
    /// of milliseconds each); done while the start-up scene waits, the first frame of the menu does not pay for it.
    /// </summary>
    /// <summary>Uploads these meshes now.</summary>
    public void Preload(IEnumerable<Rendering.Mesh> preload)
    {
        foreach (Rendering.Mesh m in preload)
        {
            if (m.vertexCount > 0)
            {
                meshes.Get(m);
            }
        }
    }

    public void WarmUp(Rendering.Texture smooth)
    {
        // The shadow maps too: each compiles its shader and makes its depth texture.
        MatchQuality(QualitySettings.softwareRenderer);
        var plain = new EngineMaterial("WarmUp", Color.white);
        var speck = new Batch(Primitives.Box, plain);
        speck.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(0.01f)), 1f);
        speck.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(0.02f)), 0f);
        speck.SortByDistance();
        if (ShadowsOn)
        {
            shadows.Begin();
            Rlgl.SetCullFace(CullFront);
            DrawInstances(speck, shadows.Material);
            shadows.End();
        }

        shader.BeginFrame(FrameFeatures(), ShadowsOn ? shadows.DepthTexture : 0u);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetCullFace(CullFront);
        EngineMaterial[] opaque =
        [
            plain,
            new EngineMaterial("WarmUpGround", Color.white) { cutsHoles = true },
            new EngineMaterial("WarmUpPit", Color.white) { unlit = true },
            new EngineMaterial("WarmUpTwoSided", Color.white) { doubleSided = true },
        ];
        foreach (EngineMaterial m in opaque)
        {
            DrawBatch(new Batch(speck.mesh, m) { transforms = speck.transforms, count = 1 });
        }

        DrawSkyQuad(Color.white, Color.white);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetCullFace(CullFront);

        // A hole's rim: transparent, unlit, textured.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawBatch(new Batch(speck.mesh, new EngineMaterial("WarmUpRim", Color.white) { texture = smooth, transparent = true, unlit = true })
        {
            transforms = speck.transforms,
            count = 1,
        });
        Rlgl.EnableDepthMask();

        // A ghost: its depth, then its colour see-through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        DrawBatch(speck);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        DrawBatch(speck, 0.3f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        drawCalls = instances = triangles = 0;
    }
}
