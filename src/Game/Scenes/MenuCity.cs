using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine;

namespace Sinkhole.Scenes;

/// <summary>The few city blocks behind the menu: a 5 x 5 patch of one theme, still.</summary>
public static class MenuCity
{
    public static void Build()
    {
        CityTheme theme = CityCatalog.Downtown;
        var root = new GameObject("MenuCity");
        int n = 0;
        for (int z = 2; z >= -2; z--)
        {
            for (int x = -2; x <= 2; x++)
            {
                TileTemplate tile = theme.Tiles[n++ % theme.Tiles.Count];
                GameObject built = tile.Build(theme.Palette, root.transform);
                built.transform.localPosition = new Vector3(x * TileTemplate.Size, 0f, z * TileTemplate.Size);
            }
        }
    }
}
