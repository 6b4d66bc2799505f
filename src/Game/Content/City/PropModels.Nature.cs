/*
 * Draws the plants from overlapping balls and cones, tinting one foliage colour picked by v so
 * that higher parts come out lighter and the clumps stand apart.
 */
using System.Numerics;

namespace Sinkhole.Content.City;

internal static partial class PropModels
{
    public static void Bush(ModelBuilder m, CityPalette p, int v)
    {
        uint leaf = CityPalette.Pick(p.Foliage, v);
        // Centre 0.225 less radius 0.22 leaves the ball just above the ground.
        m.Ball(new Vector3(0f, 0.225f, 0f), new Vector3(0.29f, 0.22f, 0.28f), leaf);
        m.Ball(new Vector3(0.1f, 0.3f, 0.04f), new Vector3(0.16f, 0.14f, 0.16f), Rgb.Shade(leaf, 1.12f), coarse: true);
        m.Ball(new Vector3(-0.11f, 0.27f, -0.06f), new Vector3(0.14f, 0.13f, 0.14f), Rgb.Shade(leaf, 0.92f), coarse: true);
    }

    public static void RoundTree(ModelBuilder m, CityPalette p, int v)
    {
        uint leaf = CityPalette.Pick(p.Foliage, v + 1);
        // The trunk ends at 0.8, inside the main ball, whose underside is at 0.68, so no gap
        // shows.
        m.Frustum(Vector3.Zero, 0.09f, 0.06f, 0.8f, 6, p.Trunk, p.Trunk);
        m.Ball(new Vector3(0f, 1.1f, 0f), new Vector3(0.44f, 0.42f, 0.44f), leaf, coarse: true);
        m.Ball(new Vector3(-0.05f, 1.16f, 0.2f), new Vector3(0.3f, 0.28f, 0.26f), Rgb.Shade(leaf, 1.04f), coarse: true);
        m.Ball(new Vector3(0.14f, 1.33f, 0.06f), new Vector3(0.25f, 0.22f, 0.25f), Rgb.Shade(leaf, 1.1f), coarse: true);
        m.Ball(new Vector3(-0.2f, 0.98f, -0.12f), new Vector3(0.24f, 0.22f, 0.24f), Rgb.Shade(leaf, 0.9f), coarse: true);
    }

    public static void PineTree(ModelBuilder m, CityPalette p, int v)
    {
        uint leaf = Rgb.Shade(CityPalette.Pick(p.Foliage, v + 2), 0.82f);
        m.Cylinder(Vector3.Zero, 0.07f, 0.4f, 6, p.Trunk);
        // Each cone starts below the tip of the one before: 0.3 to 1.1, 0.75 to 1.45, 1.2 to 2,
        // the last being the table's height.
        m.Cone(new Vector3(0f, 0.3f, 0f), 0.4f, 0.8f, 8, leaf);
        m.Cone(new Vector3(0f, 0.75f, 0f), 0.32f, 0.7f, 8, Rgb.Shade(leaf, 1.06f));
        m.Cone(new Vector3(0f, 1.2f, 0f), 0.23f, 0.8f, 8, Rgb.Shade(leaf, 1.12f));
    }
}
