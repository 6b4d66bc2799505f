using System.Numerics;
using Sinkhole.Engine.Rendering;
using Color = Sinkhole.Engine.Rendering.Color;
using EngineMaterial = Sinkhole.Engine.Rendering.Material;
using EngineMesh = Sinkhole.Engine.Rendering.Mesh;

namespace Sinkhole.Engine.Raylib;

internal sealed partial class SceneRenderer
{
    // A unit pit: an inward-facing tube of radius 1 going down 1, fading to black, closed by a black floor.
    private static readonly EngineMesh PitMesh = BuildPit();
    private readonly Dictionary<Color, Batch> pits = new();

    /// <summary>One dark tube and floor under each live hole, so what falls in stays visible inside it.</summary>
    private void DrawPits()
    {
        foreach (Batch b in pits.Values)
        {
            b.count = 0;
        }

        foreach (HoleCutout h in RenderRegistry.Holes)
        {
            float r = h.worldRadius;
            if (r <= 0f || !float.IsFinite(r))
            {
                continue;
            }

            if (!pits.TryGetValue(h.pitColor, out Batch? batch))
            {
                batch = new Batch(PitMesh, new EngineMaterial("Pit", h.pitColor) { unlit = true });
                pits.Add(h.pitColor, batch);
            }

            Vector3 c = h.center;
            Matrix4x4 m = Matrix4x4.CreateScale(r * 1.002f, Math.Max(0.1f, h.pitDepth), r * 1.002f) * Matrix4x4.CreateTranslation(c);
            batch.Add(Matrix4x4.Transpose(m));
        }

        foreach (Batch b in pits.Values)
        {
            DrawBatch(b);
        }
    }

    private static EngineMesh BuildPit()
    {
        var b = new MeshBuilder();
        var top = Color.white;
        var bottom = new Color(0.05f, 0.05f, 0.05f);
        b.AddInnerTube(Vector3.Zero, 1f, 1f, top, bottom, 40);
        b.AddDisc(new Vector3(0f, -1f, 0f), 1f, bottom, 40);
        return b.ToMesh("Pit");
    }
}
