/*
 * Holds one blueprint per table row and finds it by the number behind its PropKind. Create runs
 * once, when the class is initialised, and checks that each row sits at the index of its kind. Get
 * relies on that order, so it can index the array instead of searching. A new kind needs its enum
 * member and its row at the same position.
 */
using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>
/// The table of prop kinds. Sizes are in world units (the hole starts 1 wide and widens by 0.6 per level),
/// so a kind's <see cref="PropBlueprint.FitDiameter"/> says from which level on it drops in.
/// </summary>
public static class PropKinds
{
    private static readonly PropBlueprint[] Table = Create();

    /// <summary>
    /// Hands out the array itself, in enum order, so All[i].Kind is (PropKind)i.
    /// </summary>
    public static IReadOnlyList<PropBlueprint> All => Table;

    public static PropBlueprint Get(PropKind kind)
    {
        int i = (int)kind;
        // The unsigned cast checks both ends at once: -1 turns into a huge number and fails the
        // same test as a value past the last row.
        if ((uint)i >= (uint)Table.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown prop kind");
        }

        return Table[i];
    }

    private static PropBlueprint[] Create()
    {
        const ColliderShape box = ColliderShape.Box;
        const ColliderShape cyl = ColliderShape.Cylinder;
        const PropCategory street = PropCategory.Street;
        const PropCategory nature = PropCategory.Nature;
        const PropCategory vehicle = PropCategory.Vehicle;
        const PropCategory building = PropCategory.Building;
        // Each row gives kind, category, shape, size, points, mass, variants and model. Size
        // drives both the collider and FitDiameter, while the model draws with its own numbers, so
        // change the two together. A Bench, 0.9 by 0.36, has a diagonal of about 0.97 and fits a
        // hole 1 wide; a CompactCar needs about 1.57. Variants must be at least 1, because
        // WrapVariant divides by it. The models are stored as delegates and nothing is drawn here.
        PropBlueprint[] blueprints =
        [
            new(PropKind.Person, street, ColliderShape.Capsule, new Vector3(0.26f, 0.62f, 0.26f), 1, 0.5f, 12, PropModels.Person),
            new(PropKind.Hydrant, street, cyl, new Vector3(0.28f, 0.42f, 0.28f), 1, 1f, 1, PropModels.Hydrant),
            new(PropKind.TrafficCone, street, cyl, new Vector3(0.3f, 0.4f, 0.3f), 1, 0.3f, 1, PropModels.TrafficCone),
            new(PropKind.TrashBin, street, cyl, new Vector3(0.36f, 0.5f, 0.36f), 1, 0.8f, 2, PropModels.TrashBin),
            new(PropKind.Mailbox, street, box, new Vector3(0.3f, 0.58f, 0.26f), 1, 1f, 1, PropModels.Mailbox),
            new(PropKind.Crate, street, box, new Vector3(0.45f, 0.45f, 0.45f), 2, 1.2f, 2, PropModels.Crate),
            new(PropKind.LampPost, street, cyl, new Vector3(0.3f, 1.8f, 0.3f), 2, 1.2f, 1, PropModels.LampPost),
            new(PropKind.Bench, street, box, new Vector3(0.9f, 0.45f, 0.36f), 2, 2f, 2, PropModels.Bench),
            new(PropKind.Bush, nature, cyl, new Vector3(0.6f, 0.45f, 0.6f), 2, 1.5f, 3, PropModels.Bush),
            new(PropKind.RoundTree, nature, cyl, new Vector3(0.9f, 1.6f, 0.9f), 3, 3f, 3, PropModels.RoundTree),
            new(PropKind.PineTree, nature, cyl, new Vector3(0.8f, 2f, 0.8f), 3, 3f, 3, PropModels.PineTree),
            new(PropKind.Kiosk, street, box, new Vector3(1f, 1.2f, 0.8f), 4, 6f, 3, PropModels.Kiosk),
            new(PropKind.CompactCar, vehicle, box, new Vector3(0.72f, 0.62f, 1.4f), 4, 8f, 6, PropModels.CompactCar),
            new(PropKind.Sedan, vehicle, box, new Vector3(0.8f, 0.62f, 1.7f), 5, 10f, 6, PropModels.Sedan),
            new(PropKind.Pickup, vehicle, box, new Vector3(0.85f, 0.72f, 1.85f), 6, 12f, 6, PropModels.Pickup),
            new(PropKind.Taxi, vehicle, box, new Vector3(0.8f, 0.7f, 1.7f), 6, 10f, 1, PropModels.Taxi),
            new(PropKind.Truck, vehicle, box, new Vector3(1f, 1.3f, 2.8f), 9, 20f, 3, PropModels.Truck),
            new(PropKind.Container, street, box, new Vector3(1f, 1f, 2.6f), 8, 18f, 4, PropModels.Container),
            new(PropKind.Bus, vehicle, box, new Vector3(1f, 1.15f, 3.5f), 12, 30f, 1, PropModels.Bus),
            new(PropKind.SmallHouse, building, box, new Vector3(2f, 2f, 2f), 12, 28f, 4, PropModels.SmallHouse),
            new(PropKind.Shop, building, box, new Vector3(3f, 1.8f, 2f), 16, 35f, 4, PropModels.Shop),
            new(PropKind.House, building, box, new Vector3(2.6f, 2.5f, 2.4f), 20, 40f, 4, PropModels.House),
            new(PropKind.ApartmentBlock, building, box, new Vector3(3f, 4.7f, 3f), 35, 60f, 4, PropModels.ApartmentBlock),
            new(PropKind.Warehouse, building, box, new Vector3(3.6f, 2f, 2.6f), 40, 65f, 3, PropModels.Warehouse),
            new(PropKind.OfficeTower, building, box, new Vector3(3.4f, 7.2f, 3.4f), 55, 80f, 3, PropModels.OfficeTower),
            new(PropKind.SkyscraperSmall, building, box, new Vector3(3.8f, 9f, 3.8f), 75, 100f, 3, PropModels.SkyscraperSmall),
            new(PropKind.Skyscraper, building, box, new Vector3(4.2f, 11.5f, 4.2f), 100, 120f, 3, PropModels.Skyscraper),
            new(PropKind.SkyscraperTall, building, box, new Vector3(4.6f, 14f, 4.6f), 140, 150f, 3, PropModels.SkyscraperTall),
        ];
        // Guards the order Get depends on. With Mailbox (4) and Crate (5) swapped, index 4 would
        // hold Crate and the check would fail.
        for (int i = 0; i < blueprints.Length; i++)
        {
            if ((int)blueprints[i].Kind != i)
            {
                // Thrown during static initialisation, so callers see it wrapped in a
                // TypeInitializationException, and the class stays unusable for the rest of the
                // run.
                throw new InvalidOperationException("prop table out of order at " + blueprints[i].Kind);
            }
        }

        return blueprints;
    }
}
