using Sinkhole.Content.City;
using Sinkhole.Engine;
using Sinkhole.Data;

namespace Sinkhole.Scenes;

/// <summary>Turns the city catalogue's themes into the match's <see cref="LandData"/>: tile templates of eatable props.</summary>
public static partial class CityLands
{
    /// <summary>One theme per catalogue entry, with every one of its tiles as a template.</summary>
    public static LandData[] All()
    {
        var lands = new LandData[CityCatalog.Themes.Count];
        for (int i = 0; i < lands.Length; i++)
        {
            lands[i] = FromTheme(CityCatalog.Themes[i]);
        }

        return lands;
    }

    public static LandData FromTheme(CityTheme theme)
    {
        var land = new LandData
        {
            name = theme.Name,
            landMaterial = CityMaterials.Ground(theme.Palette),
        };
        foreach (TileTemplate tile in theme.Tiles)
        {
            land.landList.Add(BuildTile(theme, tile));
        }

        return land;
    }

    /// <summary>A tile template: its painted ground, then each prop as an eatable body.</summary>
    public static GameObject BuildTile(CityTheme theme, TileTemplate tile)
    {
        GameObject root = GameObject.CreateTemplate(theme.Name + "/" + tile.Name);
        tile.BuildGround(theme.Palette, root.transform);
        foreach (Placement p in tile.Placements)
        {
            BuildProp(root.transform, theme, p);
        }

        return root;
    }

}
