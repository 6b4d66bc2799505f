namespace Sinkhole.Content.City;

/// <summary>A city theme: its name, colours (the ground's among them) and its tile templates.</summary>
public sealed class CityTheme
{
    public CityTheme(string name, CityPalette palette, IReadOnlyList<TileTemplate> tiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(palette);
        ArgumentNullException.ThrowIfNull(tiles);
        if (tiles.Count == 0)
        {
            throw new ArgumentException("a theme needs at least one tile", nameof(tiles));
        }

        Name = name;
        Palette = palette;
        Tiles = tiles;
    }

    public string Name { get; }

    public CityPalette Palette { get; }

    /// <summary>Colour of the bare ground between the painted roads, 0xRRGGBB.</summary>
    public uint GroundColor => Palette.Ground;

    public IReadOnlyList<TileTemplate> Tiles { get; }

    public override string ToString() => Name;
}
