/*
 * Draws the towers as stacked blocks: a wide base, one or more glazed shafts, and a roof part that
 * brings the top close to the height in PropKinds. Colours come from the palette by v, with
 * different offsets per tower. For the shafts, floor count times floor height must equal the
 * block's height, or windows and bands drift off the walls. FrontDoor is given the width of the
 * base rather than of the shaft, since the door lies on the base and must stay lower than it.
 */
using System.Numerics;

namespace Sinkhole.Content.City;

internal static partial class PropModels
{
    public static void OfficeTower(ModelBuilder m, CityPalette p, int v)
    {
        uint glass = CityPalette.Pick(p.Glass, v);
        uint frame = CityPalette.Pick(p.Walls, v + 5);
        const float s = 3.2f;
        const int floors = 10;
        const float fh = 0.62f;
        m.Block(Vector3.Zero, new Vector3(s + 0.1f, 0.5f, s + 0.1f), Rgb.Shade(frame, 0.8f));
        m.Block(new Vector3(0f, 0.5f, 0f), new Vector3(s, floors * fh, s), frame, p.FlatRoof);
        for (int f = 0; f < floors; f++)
        {
            // One block per floor wraps glass round all four walls, 0.01 proud of the frame, which
            // shows as a stripe of about 0.24 between floors. Floors 1, 5 and 9 are brighter.
            m.Block(new Vector3(0f, 0.5f + (f * fh) + 0.14f, 0f), new Vector3(s + 0.02f, fh * 0.62f, s + 0.02f), f % 4 == 1 ? Rgb.Shade(glass, 1.15f) : glass);
        }

        FrontDoor(m, s + 0.1f, 0.7f, 0.42f, Rgb.Shade(glass, 0.7f), p.Trim);
        // 0.5 + 10 * 0.62 = 6.7, the roof level that the later parts are measured from.
        float top = 0.5f + (floors * fh);
        Parapet(m, s + 0.14f, s + 0.14f, top, 0.2f, p.Trim);
        m.Block(new Vector3(0f, top + 0.2f, 0f), new Vector3(1.6f, 0.24f, 1.4f), Rgb.Shade(frame, 0.9f));
        m.Cylinder(new Vector3(0.8f, top + 0.2f, 0.8f), 0.03f, 0.16f, 6, p.Metal);
    }

    public static void SkyscraperSmall(ModelBuilder m, CityPalette p, int v)
    {
        uint glass = CityPalette.Pick(p.Glass, v + 1);
        uint wall = CityPalette.Pick(p.Walls, v + 2);
        const float s = 3.6f;
        m.Block(Vector3.Zero, new Vector3(3.8f, 0.6f, 3.8f), Rgb.Shade(wall, 0.8f));
        m.Block(new Vector3(0f, 0.6f, 0f), new Vector3(s, 6.9f, s), wall, p.FlatRoof);
        // Ten floors of 0.69 fill the 6.9 shaft, ending at 7.5 where the ledge begins.
        Windows(m, s, s, 0.6f, 0.69f, 10, 5, 5, glass, 0.62f, 0.64f);
        FrontDoor(m, 3.8f, 0.8f, 0.48f, Rgb.Shade(glass, 0.7f), p.Trim);
        m.Block(new Vector3(0f, 7.5f, 0f), new Vector3(s + 0.12f, 0.14f, s + 0.12f), p.Trim, p.FlatRoof);
        m.Block(new Vector3(0f, 7.64f, 0f), new Vector3(2.6f, 0.9f, 2.6f), wall, p.FlatRoof);
        Parapet(m, 2.66f, 2.66f, 8.54f, 0.1f, p.Trim);
        // The upper block is 2.6 wide, so its wall is at 1.3; only front and back get a pane.
        Pane(m, 0, 0f, 8.14f, 1.3f + Outset, 1.9f, 0.5f, glass);
        Pane(m, 2, 0f, 8.14f, 1.3f + Outset, 1.9f, 0.5f, glass);
        m.Cylinder(new Vector3(0f, 8.64f, 0f), 0.05f, 0.36f, 6, p.Metal);
    }

    public static void Skyscraper(ModelBuilder m, CityPalette p, int v)
    {
        uint glass = CityPalette.Pick(p.Glass, v + 2);
        uint fin = CityPalette.Pick(p.Walls, v);
        const float s = 4f;
        m.Block(Vector3.Zero, new Vector3(4.2f, 0.7f, 4.2f), Rgb.Shade(fin, 0.78f));
        m.Block(new Vector3(0f, 0.7f, 0f), new Vector3(s, 8.6f, s), glass, p.FlatRoof);
        // Five positions from -1.6 to 1.6. Each gives two slabs straight through the tower, so ten
        // blocks make the fins on all four walls.
        for (int i = 0; i < 5; i++)
        {
            float u = -1.6f + (i * 0.8f);
            m.Block(new Vector3(u, 0.7f, 0f), new Vector3(0.12f, 8.6f, s + 0.06f), fin);
            m.Block(new Vector3(0f, 0.7f, u), new Vector3(s + 0.06f, 8.6f, 0.12f), fin);
        }

        // The first band is one floor above the base, 0.7 + 0.86, and the ninth at 8.44; the ledge
        // at 9.3 closes the last floor. Bands stand 0.02 proud and fins 0.03, so the fins run
        // unbroken.
        Bands(m, s, s, 1.56f, 0.86f, 9, 0.07f, Rgb.Shade(fin, 0.92f));
        FrontDoor(m, 4.2f, 0.9f, 0.5f, Rgb.Shade(glass, 0.6f), p.Trim);
        m.Block(new Vector3(0f, 9.3f, 0f), new Vector3(s + 0.12f, 0.16f, s + 0.12f), p.Trim, p.FlatRoof);
        m.Block(new Vector3(0f, 9.46f, 0f), new Vector3(3f, 1.1f, 3f), fin, p.FlatRoof);
        Windows(m, 3f, 3f, 9.46f, 1.1f, 1, 4, 4, glass, 0.6f, 0.55f);
        m.HipRoof(new Vector3(0f, 10.56f, 0f), 3f, 3f, 0.7f, Rgb.Shade(glass, 0.85f));
        // Starts below the roof's peak at 11.26, so no gap shows at its foot.
        m.Cylinder(new Vector3(0f, 11.1f, 0f), 0.04f, 0.4f, 6, p.Metal);
    }

    public static void SkyscraperTall(ModelBuilder m, CityPalette p, int v)
    {
        uint glass = CityPalette.Pick(p.Glass, v);
        uint wall = CityPalette.Pick(p.Walls, v + 6);
        m.Block(Vector3.Zero, new Vector3(4.6f, 0.8f, 4.6f), Rgb.Shade(wall, 0.8f));
        m.Block(new Vector3(0f, 0.8f, 0f), new Vector3(4.3f, 7.2f, 4.3f), wall, p.FlatRoof);
        Windows(m, 4.3f, 4.3f, 0.8f, 0.72f, 10, 6, 6, glass, 0.66f, 0.62f);
        FrontDoor(m, 4.6f, 1f, 0.56f, Rgb.Shade(glass, 0.6f), p.Trim);
        m.Block(new Vector3(0f, 8f, 0f), new Vector3(4.45f, 0.16f, 4.45f), p.Trim, p.FlatRoof);
        m.Block(new Vector3(0f, 8.16f, 0f), new Vector3(3.4f, 3.6f, 3.4f), wall, p.FlatRoof);
        // The upper shaft keeps the lower one's floor height: 5 * 0.72 = 3.6, from 8.16 to 11.76.
        Windows(m, 3.4f, 3.4f, 8.16f, 0.72f, 5, 5, 5, glass, 0.66f, 0.62f);
        m.Block(new Vector3(0f, 11.76f, 0f), new Vector3(3.55f, 0.14f, 3.55f), p.Trim, p.FlatRoof);
        m.Block(new Vector3(0f, 11.9f, 0f), new Vector3(2.2f, 1.2f, 2.2f), glass, p.FlatRoof);
        Parapet(m, 2.35f, 2.35f, 13.1f, 0.12f, p.Trim);
        // 13.22 is the top of the parapet; with 0.78 more the tip reaches 14, the table's height.
        m.Cone(new Vector3(0f, 13.22f, 0f), 0.22f, 0.78f, 6, p.Metal);
    }
}
