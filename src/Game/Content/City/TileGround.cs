using System.Numerics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.City;

/// <summary>
/// The painted ground of a tile: its half of the roads on all four edges with a dashed centre line and zebra
/// crossings, the sidewalks with kerbs, and the block's patches. Flat, a hair above the ground, one mesh per tile and palette.
/// </summary>
internal static class TileGround
{
    // Layers stay between 0.01 and 0.02 above the ground, far enough apart not to flicker.
    private const float PatchY = 0.010f;
    private const float RoadY = 0.012f;
    private const float SidewalkY = 0.015f;
    private const float MarkY = 0.018f;
    private const float KerbY = 0.02f;

    private const float Half = TileTemplate.Size / 2f;
    private const float Kerb = TileTemplate.Kerb;
    private const float Block = TileTemplate.BlockEdge;

    private static readonly Dictionary<(TileTemplate, CityPalette), Mesh> Cache = new();

    public static Mesh Get(TileTemplate tile, CityPalette palette)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((tile, palette), out Mesh? mesh))
            {
                var m = new ModelBuilder();
                Draw(m, tile, palette);
                mesh = m.ToMesh("Ground " + tile.Name + " " + palette.Name);
                Cache.Add((tile, palette), mesh);
            }

            return mesh;
        }
    }

    private static void Draw(ModelBuilder m, TileTemplate tile, CityPalette p)
    {
        for (int i = 0; i < tile.Patches.Count; i++)
        {
            Patch(m, tile.Patches[i], p, PatchY + (i * 0.0005f));
        }

        // One edge (the west one) drawn four times turned by quarter-turns. Each strip also covers the corner at its
        // south end, so the four turns tile the corners exactly once.
        for (int side = 0; side < 4; side++)
        {
            m.Push(Vector3.Zero, side * 90f);
            Rect(m, -Half, -Half, -Kerb, Kerb, RoadY, p.Road);
            Rect(m, -Kerb, -Kerb, -Block, Block, SidewalkY, p.Sidewalk);
            Rect(m, -Kerb, -Kerb, -Kerb + 0.07f, Kerb - 0.07f, KerbY, p.Curb);
            for (int k = -3; k <= 3; k++)
            {
                float z = k * 1.2f;
                Rect(m, -Half, z - 0.35f, -Half + 0.06f, z + 0.35f, MarkY, p.RoadMarking);
            }

            for (int corner = -1; corner <= 1; corner += 2)
            {
                for (int s = 0; s < 3; s++)
                {
                    float z = corner * (Block + 0.15f + (s * 0.2f));
                    Rect(m, -Half + 0.06f, z - 0.06f, -Kerb - 0.06f, z + 0.06f, MarkY, p.RoadMarking);
                }
            }

            m.Pop();
        }
    }

    private static void Patch(ModelBuilder m, GroundPatch g, CityPalette p, float y)
    {
        float x0 = g.Centre.X - (g.Size.X / 2f);
        float x1 = g.Centre.X + (g.Size.X / 2f);
        float z0 = g.Centre.Y - (g.Size.Y / 2f);
        float z1 = g.Centre.Y + (g.Size.Y / 2f);
        switch (g.Kind)
        {
            case GroundPatchKind.Grass:
                Rect(m, x0, z0, x1, z1, y, p.Grass);
                Border(m, x0, z0, x1, z1, y + 0.0002f, 0.08f, Rgb.Shade(p.Grass, 0.86f));
                break;
            case GroundPatchKind.Plaza:
                Rect(m, x0, z0, x1, z1, y, p.Plaza);
                Border(m, x0, z0, x1, z1, y + 0.0002f, 0.06f, Rgb.Shade(p.Plaza, 0.9f));
                break;
            case GroundPatchKind.Sand:
                Rect(m, x0, z0, x1, z1, y, 0xF2DFAE);
                Border(m, x0, z0, x1, z1, y + 0.0002f, 0.08f, 0xD9C08C);
                break;
            case GroundPatchKind.Water:
                Rect(m, x0, z0, x1, z1, y, 0x7CC6E6);
                Border(m, x0, z0, x1, z1, y + 0.0002f, 0.1f, 0xE8E2D2);
                for (float z = z0 + 0.35f; z < z1 - 0.25f; z += 0.5f)
                {
                    float inset = 0.3f + (0.25f * MathF.Abs(MathF.Sin(z * 3.1f)));
                    Rect(m, x0 + inset, z, x1 - inset - 0.2f, z + 0.05f, y + 0.0003f, 0xA6DCF0);
                }

                break;
            default:
                Rect(m, x0, z0, x1, z1, y, Rgb.Shade(p.Road, 1.18f));
                for (float x = x0 + 0.3f; x <= x1 - 0.25f; x += 1.3f)
                {
                    Rect(m, x, z0 + 0.1f, x + 0.06f, z0 + 1.2f, y + 0.0003f, p.RoadMarking);
                    Rect(m, x, z1 - 1.2f, x + 0.06f, z1 - 0.1f, y + 0.0003f, p.RoadMarking);
                }

                break;
        }
    }

    private static void Border(ModelBuilder m, float x0, float z0, float x1, float z1, float y, float w, uint colour)
    {
        Rect(m, x0, z0, x1, z0 + w, y, colour);
        Rect(m, x0, z1 - w, x1, z1, y, colour);
        Rect(m, x0, z0 + w, x0 + w, z1 - w, y, colour);
        Rect(m, x1 - w, z0 + w, x1, z1 - w, y, colour);
    }

    /// <summary>An upward-facing rectangle from (x0, z0) to (x1, z1) at height y.</summary>
    private static void Rect(ModelBuilder m, float x0, float z0, float x1, float z1, float y, uint colour) =>
        m.Quad(new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), new Vector3(x0, y, z0), colour);
}
