/*
 * Draws the small street props by stacking simple solids upwards from y = 0, in palette colours
 * that Rgb.Shade and Rgb.Mix vary. PropBlueprint.Draw calls each method through its delegate with
 * v wrapped to the kind's variant count. Hydrant, TrafficCone, Mailbox and LampPost have a single
 * variant and ignore v. Parts that touch mostly overlap or stand slightly proud of each other, so
 * that no gaps show and no two faces share a plane; keep those small offsets when moving a part.
 */
using System.Numerics;

namespace Sinkhole.Content.City;

/// <summary>Model recipes: each draws one prop kind into a builder, origin at the centre of its footprint on the ground.</summary>
internal static partial class PropModels
{
    public static void Person(ModelBuilder m, CityPalette p, int v)
    {
        // Skin, shirt and trousers step through their lists at different rates, so they do not
        // change in lockstep: v = 0 asks for entries 1, 0 and 2, v = 1 for 4, 1 and 7.
        uint skin = CityPalette.Pick(p.Skin, (v * 3) + 1);
        uint shirt = CityPalette.Pick(p.Shirts, v);
        uint trousers = CityPalette.Pick(p.Trousers, (v * 5) + 2);
        // Lighter hair for every third variant: 2, 5, 8 and 11 of the twelve.
        uint hair = v % 3 == 2 ? Rgb.Shade(p.Hair, 1.6f) : p.Hair;
        uint shoes = Rgb.Shade(trousers, 0.5f);
        m.Block(new Vector3(-0.05f, 0f, 0f), new Vector3(0.08f, 0.04f, 0.11f), shoes);
        m.Block(new Vector3(0.05f, 0f, 0f), new Vector3(0.08f, 0.04f, 0.11f), shoes);
        m.Block(new Vector3(-0.05f, 0.04f, 0f), new Vector3(0.075f, 0.2f, 0.08f), trousers);
        m.Block(new Vector3(0.05f, 0.04f, 0f), new Vector3(0.075f, 0.2f, 0.08f), trousers);
        // Starts at 0.22, a little below the trouser tops at 0.24, to close the waist.
        m.Frustum(new Vector3(0f, 0.22f, 0f), 0.09f, 0.105f, 0.22f, 8, shirt, shirt);
        m.Block(new Vector3(-0.122f, 0.25f, 0f), new Vector3(0.045f, 0.19f, 0.055f), shirt);
        m.Block(new Vector3(0.122f, 0.25f, 0f), new Vector3(0.045f, 0.19f, 0.055f), shirt);
        // The hands reach up to 0.2525, just into the sleeves that begin at 0.25.
        m.Box(new Vector3(-0.122f, 0.235f, 0f), new Vector3(0.04f, 0.035f, 0.045f), skin);
        m.Box(new Vector3(0.122f, 0.235f, 0f), new Vector3(0.04f, 0.035f, 0.045f), skin);
        m.Ball(new Vector3(0f, 0.525f, 0f), new Vector3(0.08f, 0.09f, 0.08f), skin, coarse: true);
        // Slightly wider than the head and shifted 0.012 towards +Z, so it covers the crown and
        // back but leaves the face bare at -Z.
        m.Ball(new Vector3(0f, 0.565f, 0.012f), new Vector3(0.086f, 0.06f, 0.084f), hair, coarse: true);
    }

    public static void Hydrant(ModelBuilder m, CityPalette p, int v)
    {
        uint body = p.Hydrant;
        uint dark = Rgb.Shade(body, 0.7f);
        m.Cylinder(Vector3.Zero, 0.12f, 0.05f, 8, dark);
        m.Cylinder(new Vector3(0f, 0.05f, 0f), 0.08f, 0.27f, 8, body);
        m.Cylinder(new Vector3(0f, 0.3f, 0f), 0.095f, 0.03f, 8, dark);
        m.Frustum(new Vector3(0f, 0.33f, 0f), 0.085f, 0.035f, 0.07f, 8, body, body);
        m.Cylinder(new Vector3(0f, 0.4f, 0f), 0.02f, 0.02f, 6, dark);
        // One bar through the body makes both side outlets: it is 0.13 long each way against a
        // radius of 0.08.
        m.Box(new Vector3(0f, 0.22f, 0f), new Vector3(0.26f, 0.055f, 0.055f), dark);
        m.Box(new Vector3(0f, 0.2f, -0.08f), new Vector3(0.07f, 0.07f, 0.04f), dark);
    }

    public static void TrafficCone(ModelBuilder m, CityPalette p, int v)
    {
        uint cone = p.Cone;
        m.Block(Vector3.Zero, new Vector3(0.3f, 0.03f, 0.3f), Rgb.Shade(cone, 0.75f));
        m.Cone(new Vector3(0f, 0.03f, 0f), 0.12f, 0.37f, 10, cone);
        // The band follows the cone's slope: at heights 0.16 and 0.23 the cone's own radius is
        // about 0.078 and 0.055. A change to the cone's radius or height needs new band radii.
        m.Frustum(new Vector3(0f, 0.16f, 0f), 0.077f, 0.056f, 0.07f, 10, 0xF6F6F0, 0xF6F6F0);
    }

    public static void TrashBin(ModelBuilder m, CityPalette p, int v)
    {
        uint body = v % 2 == 0 ? p.Metal : Rgb.Mix(CityPalette.Pick(p.Foliage, 0), p.Metal, 0.4f);
        uint lid = Rgb.Shade(body, 0.7f);
        m.Frustum(Vector3.Zero, 0.14f, 0.17f, 0.42f, 10, body, lid);
        // A band round the bin, about 0.004 wider than the tapering body at that height (0.155
        // against 0.151 at the bottom).
        m.Frustum(new Vector3(0f, 0.16f, 0f), 0.155f, 0.16f, 0.05f, 10, lid, lid);
        m.Frustum(new Vector3(0f, 0.42f, 0f), 0.18f, 0.17f, 0.05f, 10, lid, lid);
        // Its underside, 0.485 - 0.015, rests on the lid top at 0.47.
        m.Box(new Vector3(0f, 0.485f, 0f), new Vector3(0.12f, 0.03f, 0.04f), Rgb.Shade(lid, 0.8f));
    }

    public static void Mailbox(ModelBuilder m, CityPalette p, int v)
    {
        uint body = p.Mailbox;
        uint dark = Rgb.Shade(body, 0.6f);
        m.Block(new Vector3(-0.11f, 0f, -0.08f), new Vector3(0.04f, 0.1f, 0.04f), dark);
        m.Block(new Vector3(0.11f, 0f, -0.08f), new Vector3(0.04f, 0.1f, 0.04f), dark);
        m.Block(new Vector3(-0.11f, 0f, 0.08f), new Vector3(0.04f, 0.1f, 0.04f), dark);
        m.Block(new Vector3(0.11f, 0f, 0.08f), new Vector3(0.04f, 0.1f, 0.04f), dark);
        m.Block(new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.35f, 0.26f), body);
        // Lays the upright drum on its side: the rotation turns +Y into +Z, then the move puts its
        // near end at the front, z = -0.13. Its axis lies at the body's top, 0.45, so the lower
        // half is hidden and the upper half forms the rounded lid, up to 0.58. The rotation must
        // come first, or the offset would be turned as well.
        m.Push(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.45f, -0.13f));
        // The bottom cap is asked for because, once turned, that end is the visible front.
        m.Frustum(Vector3.Zero, 0.13f, 0.13f, 0.26f, 10, body, body, bottom: true);
        m.Pop();
        m.Box(new Vector3(0f, 0.38f, -0.132f), new Vector3(0.16f, 0.03f, 0.01f), 0x303030);
    }

    public static void Crate(ModelBuilder m, CityPalette p, int v)
    {
        uint wood = v % 2 == 0 ? p.Wood : Rgb.Shade(p.Wood, 0.82f);
        uint slat = Rgb.Shade(wood, 0.72f);
        m.Block(Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), wood);
        // The slats are 0.02 wider than the crate, so they stand 0.01 proud on each side.
        m.Block(new Vector3(0f, 0.04f, 0f), new Vector3(0.47f, 0.06f, 0.47f), slat);
        m.Block(new Vector3(0f, 0.35f, 0f), new Vector3(0.47f, 0.06f, 0.47f), slat);
    }

    public static void LampPost(ModelBuilder m, CityPalette p, int v)
    {
        uint metal = Rgb.Shade(p.Metal, 0.55f);
        m.Frustum(Vector3.Zero, 0.11f, 0.07f, 0.14f, 8, metal, metal);
        m.Cylinder(new Vector3(0f, 0.14f, 0f), 0.035f, 1.56f, 6, metal);
        m.Box(new Vector3(0f, 1.68f, -0.08f), new Vector3(0.04f, 0.04f, 0.18f), metal);
        m.Box(new Vector3(0f, 1.67f, -0.17f), new Vector3(0.13f, 0.07f, 0.15f), metal);
        // Hangs right under the lamp head, whose underside is at 1.67 - 0.035 = 1.635.
        m.Box(new Vector3(0f, 1.625f, -0.17f), new Vector3(0.1f, 0.02f, 0.12f), p.LampLight);
        m.Cylinder(new Vector3(0f, 1.7f, 0f), 0.045f, 0.05f, 6, metal);
    }

    public static void Bench(ModelBuilder m, CityPalette p, int v)
    {
        uint wood = v % 2 == 0 ? p.Wood : Rgb.Mix(p.Wood, CityPalette.Pick(p.Awnings, 1), 0.5f);
        uint metal = Rgb.Shade(p.Metal, 0.5f);
        m.Block(new Vector3(-0.36f, 0f, 0f), new Vector3(0.05f, 0.22f, 0.3f), metal);
        m.Block(new Vector3(0.36f, 0f, 0f), new Vector3(0.05f, 0.22f, 0.3f), metal);
        m.Block(new Vector3(-0.36f, 0.22f, 0.13f), new Vector3(0.05f, 0.22f, 0.04f), metal);
        m.Block(new Vector3(0.36f, 0.22f, 0.13f), new Vector3(0.05f, 0.22f, 0.04f), metal);
        // The two seat boards leave a gap of 0.01 between them and sink 0.02 over the leg tops at
        // 0.22.
        m.Block(new Vector3(0f, 0.2f, -0.07f), new Vector3(0.88f, 0.04f, 0.13f), wood);
        m.Block(new Vector3(0f, 0.2f, 0.07f), new Vector3(0.88f, 0.04f, 0.13f), wood);
        m.Block(new Vector3(0f, 0.29f, 0.15f), new Vector3(0.88f, 0.06f, 0.03f), wood);
        m.Block(new Vector3(0f, 0.38f, 0.15f), new Vector3(0.88f, 0.06f, 0.03f), wood);
    }

    public static void Kiosk(ModelBuilder m, CityPalette p, int v)
    {
        uint wall = CityPalette.Pick(p.Walls, v + 2);
        uint awning = CityPalette.Pick(p.Awnings, v);
        uint trim = p.Trim;
        m.Block(Vector3.Zero, new Vector3(0.96f, 0.95f, 0.76f), wall, trim);
        m.Box(new Vector3(0f, 0.62f, -0.385f), new Vector3(0.74f, 0.3f, 0.02f), p.Window);
        m.Block(new Vector3(0f, 0.42f, -0.43f), new Vector3(0.9f, 0.05f, 0.12f), trim);
        Pane(m, 2, 0f, 0.55f, 0.38f + Outset, 0.5f, 0.4f, Rgb.Shade(awning, 1.3f));
        // Walls 1 and 3 face along X, so the distance is half the width, 0.48; the back pane above
        // uses half the depth, 0.38.
        Pane(m, 1, 0f, 0.6f, 0.48f + Outset, 0.4f, 0.3f, p.Window);
        Pane(m, 3, 0f, 0.6f, 0.48f + Outset, 0.4f, 0.3f, p.Window);
        m.Quad(new Vector3(-0.5f, 0.86f, -0.52f), new Vector3(0.5f, 0.86f, -0.52f), new Vector3(0.5f, 0.98f, -0.3f), new Vector3(-0.5f, 0.98f, -0.3f), awning);
        m.Block(new Vector3(0f, 0.95f, 0f), new Vector3(1f, 0.07f, 0.8f), Rgb.Shade(trim, 0.9f));
        // Stands on the roof slab, 0.95 + 0.07 = 1.02, and reaches the table's height of 1.2.
        m.Block(new Vector3(0f, 1.02f, 0f), new Vector3(0.78f, 0.18f, 0.08f), awning);
    }
}
