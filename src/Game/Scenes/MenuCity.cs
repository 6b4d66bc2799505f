using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Scenes;

/// <summary>The few city blocks behind the menu: a 5 x 5 patch of one theme, still, and without colliders (nothing touches it).</summary>
public static class MenuCity
{
    private const int Half = 2;

    public static void Build()
    {
        CityTheme theme = CityCatalog.Downtown;
        var root = new GameObject("MenuCity");
        int n = 0;
        for (int z = Half; z >= -Half; z--)
        {
            for (int x = -Half; x <= Half; x++)
            {
                GameObject built = Tile(theme, n++).Build(theme.Palette, root.transform, colliders: false);
                built.transform.localPosition = new Vector3(x * TileTemplate.Size, 0f, z * TileTemplate.Size);
            }
        }
    }

    /// <summary>Every mesh the patch shows (each made now if it was not yet), in no particular order.</summary>
    public static IEnumerable<Mesh> Meshes()
    {
        CityTheme theme = CityCatalog.Downtown;
        var seen = new HashSet<Mesh>();
        int tiles = ((2 * Half) + 1) * ((2 * Half) + 1);
        for (int n = 0; n < tiles; n++)
        {
            TileTemplate tile = Tile(theme, n);
            seen.Add(tile.GetGroundMesh(theme.Palette));
            foreach (Placement p in tile.Placements)
            {
                seen.Add(PropKinds.Get(p.Kind).GetMesh(theme.Palette, p.Variant));
            }
        }

        return seen;
    }

    private static TileTemplate Tile(CityTheme theme, int n) => theme.Tiles[n % theme.Tiles.Count];
}
