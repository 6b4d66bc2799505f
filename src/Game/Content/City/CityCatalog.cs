namespace Sinkhole.Content.City;

/// <summary>Every city theme the match can be laid out in.</summary>
public static class CityCatalog
{
    public static readonly CityTheme Downtown = new("Downtown", CityPalettes.Downtown, DowntownTiles.Create());
    public static readonly CityTheme Suburb = new("Suburb", CityPalettes.Suburb, SuburbTiles.Create());
    public static readonly CityTheme Harbour = new("Harbour", CityPalettes.Harbour, HarbourTiles.Create());

    public static IReadOnlyList<CityTheme> Themes { get; } = [Downtown, Suburb, Harbour];

    /// <summary>Builds the catalogue on a pool thread (pure data; the client's scene list reads it before the first picture).</summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => _ = Themes.Count);

    /// <summary>The theme of that name (case-insensitive), or null.</summary>
    public static CityTheme? Find(string name)
    {
        foreach (CityTheme t in Themes)
        {
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return t;
            }
        }

        return null;
    }
}
