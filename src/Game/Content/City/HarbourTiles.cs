/*
 * Supplies the harbour theme's blocks as six tile templates, each a name, a list of placed props
 * and, for some, a list of painted ground patches. CityCatalog calls Create once while its static
 * fields initialise and hands the array to a CityTheme, which keeps that same array and rejects an
 * empty one. The props stay plain data here; PropBlueprint.Build later turns a placement into a
 * game object with mesh and collider. An exception thrown while the list is built would therefore
 * surface as a type initialisation failure of CityCatalog.
 */
using static Sinkhole.Content.City.GroundPatchKind;
using static Sinkhole.Content.City.PropKind;
using static Sinkhole.Content.City.TileKit;

namespace Sinkhole.Content.City;

/// <summary>Blocks of the port: container yards, depots, a fish market, towers by the water.</summary>
internal static class HarbourTiles
{
    /// <summary>
    /// Each call allocates new templates, so callers wanting shared ones go through
    /// CityCatalog.Harbour. The bare names come from the static usings: prop kinds and patch kinds
    /// share one scope here, so a name added to both enums becomes ambiguous wherever it is used
    /// unqualified. The patch list is optional, as DockOffices shows by leaving it out. Variants
    /// need not stay below the number of colours: CityPalette.Pick wraps them, so 11 against a list
    /// of four picks entry 3.
    /// </summary>
    public static TileTemplate[] Create() =>
    [
        new("ContainerYard",
        [
            At(Container, -3f, 1.8f),
            At(Container, -1.7f, 1.8f, 0f, 1),
            At(Container, -0.4f, 1.8f, 0f, 2),
            At(Container, 2.2f, 3.2f, 90f, 3),
            At(Crate, 2f, 1.6f),
            At(Crate, 2.6f, 1.7f, 15f, 1),
            At(Truck, 2f, -2f, 90f),
            At(TrafficCone, -2f, -1.5f),
            At(TrafficCone, -1.2f, -1.5f),
            At(Person, -0.5f, -3f, 200f, 2),
            South(LampPost, -3f),
        ],
        [Patch(Parking, 1.6f, -2f, 4.6f, 2.6f)]),
        new("DockOffices",
        [
            At(OfficeTower, -2.2f, 2.2f, 180f, 2),
            At(ApartmentBlock, 2.4f, 2.4f, 180f, 3),
            At(Container, -2.5f, -2.5f, 90f, 1),
            At(Crate, -3.4f, -1.2f),
            At(Crate, -2.7f, -1.2f, 0f, 1),
            At(Bench, 1.6f, -1.5f),
            At(Person, 2f, -2.5f, 30f, 5),
            At(Person, 0.5f, -0.6f, 190f, 8),
            East(Hydrant, -2f),
            LaneSouth(Truck, 1f, 2),
        ]),
        new("HarbourSkyline",
        [
            At(SkyscraperTall, -1.85f, 1.85f, 180f, 2),
            At(OfficeTower, 2.3f, -2.3f),
            At(Kiosk, 2.5f, 2.5f, 180f, 1),
            At(Crate, 1.5f, 1.2f),
            At(Bench, -2.5f, -2.5f),
            At(RoundTree, -3.3f, -3.4f),
            At(Person, -1f, -2f, 100f, 6),
            North(Person, 2f, 3),
            LaneWest(Bus, -1f),
            At(TrafficCone, 0f, -3.6f),
        ],
        [Patch(Plaza, -2f, -2.4f, 4.2f, 3.4f)]),
        new("FishMarket",
        [
            At(Shop, -2.3f, 2.8f, 180f),
            At(Shop, 1.5f, 2.8f, 180f, 2),
            At(Kiosk, -2.8f, -0.5f),
            At(Kiosk, -1f, -0.5f, 0f, 1),
            At(Crate, 2.5f, 0f),
            At(Crate, 3.1f, 0f, 0f, 1),
            At(Crate, 2.8f, 0.6f, 30f),
            At(Person, -1.9f, -1.6f, 0f, 4),
            At(Person, 0.8f, -1f, 250f, 7),
            At(Person, 2f, -2.4f, 140f, 11),
            LaneSouth(Pickup, -1f, 3),
        ],
        [Patch(Plaza, 0f, -0.8f, 8f, 4.6f)]),
        new("Depot",
        [
            At(ApartmentBlock, -2.5f, 2.5f, 180f, 2),
            At(House, 2.3f, 2.6f, 180f, 1),
            At(Truck, -2.2f, -1.8f, 90f, 1),
            At(Truck, 1.8f, -1.8f, 90f, 2),
            At(Container, -1f, -3.5f, 90f, 2),
            At(TrafficCone, 2f, -3.5f),
            At(TrafficCone, 3f, -3.5f),
            At(Person, 0f, 0.3f, 60f, 1),
            East(LampPost, 0f),
            North(Hydrant, 0f),
        ],
        [Patch(Parking, 0f, -2.4f, 8f, 3.4f)]),
        new("Seaside",
        [
            At(Skyscraper, 2f, 2f, 180f, 2),
            At(PineTree, -3.3f, 3.3f),
            At(RoundTree, -1.8f, 2f, 0f, 1),
            At(Bush, -3.2f, 1.2f),
            At(Bench, -2f, -1f),
            At(Bench, 1f, -1f, 0f, 1),
            At(Person, -0.5f, -2.5f, 170f, 9),
            At(Person, 2f, -3f, 210f, 2),
            At(TrashBin, -3.2f, -3f),
            LaneEast(CompactCar, -2f, 3),
        ],
        [Patch(Sand, 0f, -2.1f, 8.2f, 3.8f), Patch(Grass, -2.1f, 2.1f, 4f, 4f)]),
    ];
}
