/*
 * Draws the low buildings into the builder they are handed. PropBlueprint.Draw reaches them
 * through the delegates in PropKinds, with v already wrapped to the kind's variant count. Each one
 * picks colours by v, sets up the walls, then adds panes, door, trim and roof, using the helpers
 * Windows, Pane, FrontDoor and Parapet. Heights are chained by hand: a roof or window row starts
 * where the part below ends, so a changed wall height must be carried through the later calls.
 */
using System.Numerics;

namespace Sinkhole.Content.City;

internal static partial class PropModels
{
    public static void SmallHouse(ModelBuilder m, CityPalette p, int v)
    {
        uint wall = CityPalette.Pick(p.Walls, v);
        uint roof = CityPalette.Pick(p.Roofs, v);
        m.Block(Vector3.Zero, new Vector3(1.8f, 0.12f, 1.8f), p.Trim);
        m.Block(new Vector3(0f, 0.12f, 0f), new Vector3(1.64f, 1.08f, 1.64f), wall);
        // One floor of 1.08 fills the wall above the 0.12 base. Of the three front panes the
        // middle one is left out, which makes room for the door.
        Windows(m, 1.64f, 1.64f, 0.12f, 1.08f, 1, 3, 2, p.Window, 0.42f, 0.42f, skipFrontDoor: true);
        FrontDoor(m, 1.64f, 0.32f, 0.6f, p.Door, p.Trim);
        // Starts at the wall top, 0.12 + 1.08 = 1.2.
        m.GableRoof(new Vector3(0f, 1.2f, 0f), 2f, 2f, 0.78f, roof, wall);
        m.Block(new Vector3(0.45f, 1.45f, 0.4f), new Vector3(0.22f, 0.5f, 0.22f), Rgb.Shade(wall, 0.8f), Rgb.Shade(p.Trim, 0.6f));
    }

    public static void House(ModelBuilder m, CityPalette p, int v)
    {
        uint wall = CityPalette.Pick(p.Walls, v + 1);
        uint roof = CityPalette.Pick(p.Roofs, v + 2);
        m.Block(Vector3.Zero, new Vector3(2.4f, 0.12f, 2.2f), p.Trim);
        m.Block(new Vector3(0f, 0.12f, 0f), new Vector3(2.24f, 1.6f, 2.04f), wall);
        // Two floors of 0.8 make up the 1.6 wall.
        Windows(m, 2.24f, 2.04f, 0.12f, 0.8f, 2, 3, 2, p.Window, 0.4f, 0.5f, skipFrontDoor: true);
        FrontDoor(m, 2.04f, 0.34f, 0.62f, p.Door, p.Trim);
        m.Block(new Vector3(0f, 0.8f, -1.14f), new Vector3(0.7f, 0.05f, 0.26f), roof);
        // Covers the line between the floors, which lies at 0.12 + 0.8 = 0.92.
        m.Block(new Vector3(0f, 0.9f, 0f), new Vector3(2.28f, 0.05f, 2.08f), p.Trim);
        m.GableRoof(new Vector3(0f, 1.72f, 0f), 2.6f, 2.4f, 0.78f, roof, wall);
    }

    public static void Shop(ModelBuilder m, CityPalette p, int v)
    {
        uint wall = CityPalette.Pick(p.Walls, v + 3);
        uint awning = CityPalette.Pick(p.Awnings, v);
        const float w = 2.9f;
        const float d = 1.9f;
        m.Block(Vector3.Zero, new Vector3(w, 1.5f, d), wall, p.FlatRoof);
        Pane(m, 0, -0.25f, 0.58f, (d * 0.5f) + Outset, 1.9f, 0.8f, p.Window);
        // Spans x 0.78 to 1.22, clear of the shop window, which ends at 0.7.
        Pane(m, 0, 1.0f, 0.46f, (d * 0.5f) + Outset, 0.44f, 0.84f, p.Door);
        Windows(m, w, d, 0.1f, 1.3f, 1, 1, 3, p.Window, 0.5f, 0.45f);
        // Eight stripes of 2.9 / 8 = 0.3625, alternating in colour. The first quad slopes up to
        // the wall face at z = -0.95, the second hangs 0.08 down from its outer edge. Both list
        // their corners in the turning order Pane uses for the front wall, which makes them face
        // outwards.
        for (int i = 0; i < 8; i++)
        {
            float x0 = (-w * 0.5f) + (i * w / 8f);
            float x1 = x0 + (w / 8f);
            uint c = i % 2 == 0 ? awning : 0xFBF8F0u;
            m.Quad(new Vector3(x1, 1.04f, -1.22f), new Vector3(x0, 1.04f, -1.22f), new Vector3(x0, 1.22f, -0.95f), new Vector3(x1, 1.22f, -0.95f), c);
            m.Quad(new Vector3(x0, 1.04f, -1.22f), new Vector3(x1, 1.04f, -1.22f), new Vector3(x1, 0.96f, -1.22f), new Vector3(x0, 0.96f, -1.22f), c);
        }

        m.Block(new Vector3(0f, 1.24f, -0.97f), new Vector3(2.2f, 0.3f, 0.06f), awning, awning);
        // Box is placed by its middle, Block by its base: 1.39 is halfway up the sign (1.24 +
        // 0.15), and the strip lies on the sign's front at z = -1.
        m.Box(new Vector3(0f, 1.39f, -1.005f), new Vector3(1.6f, 0.12f, 0.01f), 0xFBF8F0);
        Parapet(m, w + 0.1f, d + 0.1f, 1.5f, 0.1f, p.Trim);
        m.Block(new Vector3(0.7f, 1.6f, 0.3f), new Vector3(0.5f, 0.2f, 0.4f), p.Metal);
    }

    public static void Warehouse(ModelBuilder m, CityPalette p, int v)
    {
        uint wall = CityPalette.Pick(p.Walls, v + 1);
        uint rib = Rgb.Shade(wall, 0.86f);
        uint roof = CityPalette.Pick(p.Roofs, v);
        uint shutter = Rgb.Mix(p.Metal, wall, 0.3f);
        const float w = 3.5f;
        const float d = 2.5f;
        const float h = 1.5f;
        m.Block(Vector3.Zero, new Vector3(w, h, d), wall);
        // Each rib is a slab right through the building, 0.03 deeper than it, so one block shows
        // 0.015 proud on both the front and the back. The next loop does the same for the side
        // walls.
        for (int i = 0; i <= 10; i++)
        {
            m.Block(new Vector3((-w * 0.5f) + 0.1f + (i * (w - 0.2f) / 10f), 0f, 0f), new Vector3(0.05f, h, d + 0.03f), rib);
        }

        for (int i = 0; i <= 6; i++)
        {
            m.Block(new Vector3(0f, 0f, (-d * 0.5f) + 0.1f + (i * (d - 0.2f) / 6f)), new Vector3(w + 0.03f, h, 0.05f), rib);
        }

        // Runs for -1 and 1 only, giving two shutters at x = -0.85 and 0.85. They sit at 0.03 to
        // clear the ribs, and their grooves at 0.035 to clear the shutters.
        for (int door = -1; door <= 1; door += 2)
        {
            Pane(m, 0, door * 0.85f, 0.56f, (d * 0.5f) + 0.03f, 1.1f, 1.1f, shutter);
            for (int s = 0; s < 5; s++)
            {
                Pane(m, 0, door * 0.85f, 0.14f + (s * 0.2f), (d * 0.5f) + 0.035f, 1.1f, 0.03f, Rgb.Shade(shutter, 0.8f));
            }
        }

        Pane(m, 0, 0f, 1.3f, (d * 0.5f) + 0.03f, 1.6f, 0.24f, CityPalette.Pick(p.Awnings, v + 1));
        // The quarter turn swaps the roof's axes, so depth is passed first and width second; it
        // ends up 3.6 along X and 2.6 along Z. Pop must follow, or later parts would be turned
        // too.
        m.Push(new Vector3(0f, h, 0f), 90f);
        m.GableRoof(Vector3.Zero, d + 0.1f, w + 0.1f, 0.45f, roof, wall);
        m.Pop();
    }

    public static void ApartmentBlock(ModelBuilder m, CityPalette p, int v)
    {
        uint wall = CityPalette.Pick(p.Walls, v + 4);
        const float s = 2.8f;
        m.Block(Vector3.Zero, new Vector3(s, 4.2f, s), wall, p.FlatRoof);
        m.Block(Vector3.Zero, new Vector3(s + 0.04f, 0.5f, s + 0.04f), Rgb.Shade(wall, 0.82f));
        // Five floors of 0.74 from 0.5 end at 4.2, the wall top; Bands below repeats the same
        // start and step.
        Windows(m, s, s, 0.5f, 0.74f, 5, 4, 4, p.Window, 0.5f, 0.55f);
        Bands(m, s, s, 0.5f, 0.74f, 5, 0.05f, p.Trim);
        // Takes the width of the base skirt, not of the wall, or the door would be buried in it.
        // The door ends at 0.46, under the first window floor at 0.5, so no pane has to be
        // skipped.
        FrontDoor(m, s + 0.04f, 0.5f, 0.42f, p.Door, p.Trim);
        Parapet(m, s + 0.16f, s + 0.16f, 4.2f, 0.16f, p.Trim);
        m.Block(new Vector3(-0.6f, 4.36f, 0.5f), new Vector3(0.8f, 0.14f, 0.7f), Rgb.Shade(wall, 0.85f));
        m.Cylinder(new Vector3(0.7f, 4.36f, -0.5f), 0.28f, 0.36f, 8, Rgb.Shade(p.Metal, 0.9f));
        m.Block(new Vector3(0.7f, 4.36f, -0.5f), new Vector3(0.5f, 0.02f, 0.5f), p.Metal);
    }
}
