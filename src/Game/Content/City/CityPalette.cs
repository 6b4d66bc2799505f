namespace Sinkhole.Content.City;

/// <summary>
/// The colours of one city theme, as 0xRRGGBB. Arrays hold the choices a prop's colour variant picks from,
/// so neighbouring houses or cars differ while the whole city keeps one mood.
/// </summary>
public sealed class CityPalette
{
    public required string Name { get; init; }

    public required uint Ground { get; init; }
    public required uint Road { get; init; }
    public required uint RoadMarking { get; init; }
    public required uint Sidewalk { get; init; }
    public required uint Curb { get; init; }
    public required uint Grass { get; init; }
    public required uint Plaza { get; init; }

    public required uint[] Walls { get; init; }
    public required uint[] Roofs { get; init; }
    public required uint[] Glass { get; init; }
    public required uint Window { get; init; }
    public required uint Trim { get; init; }
    public required uint Door { get; init; }

    /// <summary>Flat roofs, a shade off white so tops do not glare.</summary>
    public required uint FlatRoof { get; init; }

    public required uint[] CarBodies { get; init; }
    public required uint Taxi { get; init; }
    public required uint Bus { get; init; }
    public required uint[] TruckBodies { get; init; }
    public required uint Tyre { get; init; }
    public required uint CarGlass { get; init; }

    public required uint[] Foliage { get; init; }
    public required uint Trunk { get; init; }

    public required uint[] Skin { get; init; }
    public required uint[] Shirts { get; init; }
    public required uint[] Trousers { get; init; }
    public required uint Hair { get; init; }

    public required uint Metal { get; init; }
    public required uint Hydrant { get; init; }
    public required uint Mailbox { get; init; }
    public required uint Cone { get; init; }
    public required uint Wood { get; init; }
    public required uint LampLight { get; init; }
    public required uint[] Awnings { get; init; }
    public required uint[] Containers { get; init; }

    /// <summary>Picks entry <paramref name="variant"/> of a choice list, wrapping around (any int is fine).</summary>
    public static uint Pick(uint[] choices, int variant)
    {
        int n = choices.Length;
        return choices[((variant % n) + n) % n];
    }
}
