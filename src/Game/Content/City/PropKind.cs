namespace Sinkhole.Content.City;

/// <summary>Every kind of object a city tile can hold, roughly from smallest to largest.</summary>
public enum PropKind
{
    Person,
    Hydrant,
    TrafficCone,
    TrashBin,
    Mailbox,
    Crate,
    LampPost,
    Bench,
    Bush,
    RoundTree,
    PineTree,
    Kiosk,
    CompactCar,
    Sedan,
    Pickup,
    Taxi,
    Truck,
    Container,
    Bus,
    SmallHouse,
    Shop,
    House,
    ApartmentBlock,
    Warehouse,
    OfficeTower,
    SkyscraperSmall,
    Skyscraper,
    SkyscraperTall,
}
