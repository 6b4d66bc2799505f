using System.Numerics;

namespace Sinkhole.Content.City;

internal static partial class PropModels
{
    private const float Outset = 0.012f;

    /// <summary>
    /// Rows of window panes on all four walls of a block centred on the origin: <paramref name="floors"/> rows
    /// starting at <paramref name="y0"/>, <paramref name="cols"/> panes across the X walls and <paramref name="rows"/> across the Z walls.
    /// A few panes are lit a little brighter so the grid does not look printed.
    /// </summary>
    private static void Windows(ModelBuilder m, float width, float depth, float y0, float floorH, int floors, int cols, int rows, uint glass, float fill = 0.55f, float tall = 0.55f, bool skipFrontDoor = false)
    {
        for (int face = 0; face < 4; face++)
        {
            bool alongX = face % 2 == 0;
            float span = alongX ? width : depth;
            float half = (alongX ? depth : width) * 0.5f;
            int n = alongX ? cols : rows;
            float cell = span / n;
            float pw = cell * fill;
            float ph = floorH * tall;
            for (int f = 0; f < floors; f++)
            {
                float yc = y0 + ((f + 0.5f) * floorH);
                for (int i = 0; i < n; i++)
                {
                    if (skipFrontDoor && face == 0 && f == 0 && i == n / 2)
                    {
                        continue;
                    }

                    float u = (-span * 0.5f) + ((i + 0.5f) * cell);
                    int h = (face * 7919) + (f * 104729) + (i * 1299709);
                    uint c = (h % 7) == 3 ? Rgb.Shade(glass, 1.35f) : glass;
                    Pane(m, face, u, yc, half + Outset, pw, ph, c);
                }
            }
        }
    }

    /// <summary>One flat pane on wall <paramref name="face"/> (0 -Z, 1 +X, 2 +Z, 3 -X), facing outwards.</summary>
    private static void Pane(ModelBuilder m, int face, float u, float yc, float dist, float w, float h, uint c)
    {
        float hw = w * 0.5f;
        float hh = h * 0.5f;
        switch (face)
        {
            case 0:
                m.Quad(new(u + hw, yc - hh, -dist), new(u - hw, yc - hh, -dist), new(u - hw, yc + hh, -dist), new(u + hw, yc + hh, -dist), c);
                break;
            case 2:
                m.Quad(new(u - hw, yc - hh, dist), new(u + hw, yc - hh, dist), new(u + hw, yc + hh, dist), new(u - hw, yc + hh, dist), c);
                break;
            case 1:
                m.Quad(new(dist, yc - hh, u + hw), new(dist, yc - hh, u - hw), new(dist, yc + hh, u - hw), new(dist, yc + hh, u + hw), c);
                break;
            default:
                m.Quad(new(-dist, yc - hh, u - hw), new(-dist, yc - hh, u + hw), new(-dist, yc + hh, u + hw), new(-dist, yc + hh, u - hw), c);
                break;
        }
    }

    /// <summary>A door on the front (-Z) wall with a small step.</summary>
    private static void FrontDoor(ModelBuilder m, float depth, float w, float h, uint door, uint step)
    {
        Pane(m, 0, 0f, 0.04f + (h * 0.5f), (depth * 0.5f) + Outset, w, h, door);
        m.Block(new Vector3(0f, 0f, (-depth * 0.5f) - 0.08f), new Vector3(w + 0.16f, 0.04f, 0.16f), step);
    }

    /// <summary>A low wall round the edge of a flat roof (outer size <paramref name="width"/> x <paramref name="depth"/>), standing on <paramref name="y"/>.</summary>
    private static void Parapet(ModelBuilder m, float width, float depth, float y, float height, uint colour)
    {
        const float t = 0.08f;
        m.Block(new Vector3(0f, y, (depth - t) * 0.5f), new Vector3(width, height, t), colour);
        m.Block(new Vector3(0f, y, -(depth - t) * 0.5f), new Vector3(width, height, t), colour);
        m.Block(new Vector3((width - t) * 0.5f, y, 0f), new Vector3(t, height, depth - (2f * t)), colour);
        m.Block(new Vector3(-(width - t) * 0.5f, y, 0f), new Vector3(t, height, depth - (2f * t)), colour);
    }

    /// <summary>Thin bands round a block at each floor line (cornices, slab edges).</summary>
    private static void Bands(ModelBuilder m, float width, float depth, float y0, float floorH, int count, float thick, uint colour)
    {
        for (int f = 0; f < count; f++)
        {
            m.Block(new Vector3(0f, y0 + (f * floorH), 0f), new Vector3(width + 0.04f, thick, depth + 0.04f), colour);
        }
    }
}
