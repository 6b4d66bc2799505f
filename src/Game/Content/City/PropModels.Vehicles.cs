/*
 * Builds small vehicles and a cargo container by stacking coloured primitives into the caller's
 * ModelBuilder. CompactCar, Sedan and Taxi hand their proportions to Car, which, like Pickup, has
 * Wheels and Lights add the mirrored pairs; Truck and Bus place their own wheels but share Lights.
 * Models stand on y = 0, and the vehicles face +Z. Block and Wedge positions mark the middle of
 * the underside while Box positions mark the centre, so a part rests on a block when its y is that
 * block's base plus height.
 */
using System.Numerics;

namespace Sinkhole.Content.City;

internal static partial class PropModels
{
    /// <summary>
    /// Lamp colours are fixed rather than taken from the palette, so they look the same in every
    /// city.
    /// </summary>
    private const uint HeadLight = 0xFFF6D0;
    private const uint TailLight = 0xE04848;

    public static void CompactCar(ModelBuilder m, CityPalette p, int v) =>
        Car(m, p, CityPalette.Pick(p.CarBodies, v + 3), 0.72f, 1.4f, 0.26f, 0.3f, 0.78f, 0.02f, 0.12f);

    public static void Sedan(ModelBuilder m, CityPalette p, int v) =>
        Car(m, p, CityPalette.Pick(p.CarBodies, v), 0.8f, 1.7f, 0.26f, 0.28f, 0.9f, -0.06f, 0.13f);

    public static void Taxi(ModelBuilder m, CityPalette p, int v)
    {
        Car(m, p, p.Taxi, 0.8f, 1.7f, 0.26f, 0.28f, 0.9f, -0.06f, 0.13f);
        // Rests on the roof: floor 0.08 + body 0.26 + cabin 0.28 = 0.62. Changing the heights
        // passed to Car means moving this too.
        m.Block(new Vector3(0f, 0.62f, -0.06f), new Vector3(0.3f, 0.08f, 0.14f), 0xFAFAF2);
        for (int i = 0; i < 6; i++)
        {
            uint c = i % 2 == 0 ? 0x2A2A2Au : 0xFAFAF2u;
            // The step equals the tile length of 0.2, so the six tiles join without gaps from z =
            // -0.65 to 0.55.
            float z = -0.55f + (i * 0.2f);
            m.Box(new Vector3(0.405f, 0.3f, z), new Vector3(0.01f, 0.06f, 0.2f), c);
            m.Box(new Vector3(-0.405f, 0.3f, z), new Vector3(0.01f, 0.06f, 0.2f), c);
        }
    }

    public static void Pickup(ModelBuilder m, CityPalette p, int v)
    {
        uint body = CityPalette.Pick(p.CarBodies, v + 1);
        uint dark = Rgb.Shade(body, 0.75f);
        const float w = 0.85f;
        const float l = 1.85f;
        Wheels(m, p, w, 0.6f, 0.15f);
        m.Block(new Vector3(0f, 0.12f, 0f), new Vector3(w - 0.02f, 0.3f, l - 0.04f), body);
        m.Block(new Vector3(0f, 0.42f, 0.32f), new Vector3(w - 0.08f, 0.28f, 0.62f), p.CarGlass);
        m.Block(new Vector3(0f, 0.7f, 0.32f), new Vector3(w - 0.06f, 0.03f, 0.66f), body);
        m.Block(new Vector3(0f, 0.42f, -0.86f), new Vector3(w - 0.02f, 0.16f, 0.06f), body);
        // The side walls' inner faces lie at x = 0.39 - 0.03 = 0.36, so the 0.72 wide bed floor
        // below fits exactly between them.
        m.Block(new Vector3(0.39f, 0.42f, -0.45f), new Vector3(0.06f, 0.16f, 0.88f), body);
        m.Block(new Vector3(-0.39f, 0.42f, -0.45f), new Vector3(0.06f, 0.16f, 0.88f), body);
        m.Block(new Vector3(0f, 0.42f, -0.45f), new Vector3(0.72f, 0.01f, 0.86f), dark);
        Lights(m, w, l, 0.3f);
    }

    public static void Truck(ModelBuilder m, CityPalette p, int v)
    {
        uint cargo = CityPalette.Pick(p.TruckBodies, v);
        uint cab = Rgb.Shade(CityPalette.Pick(p.TruckBodies, v + 1), 0.85f);
        const float w = 1f;
        const float l = 2.8f;
        for (int i = 0; i < 3; i++)
        {
            // One front axle and a rear pair. The rear axles are 0.45 apart, more than the 0.34
            // wheel diameter, so the tyres don't touch.
            float z = i == 0 ? 1.0f : (i == 1 ? -0.55f : -1.0f);
            m.Wheel(new Vector3(0.42f, 0.17f, z), 0.17f, 0.13f, 10, p.Tyre, Rgb.Shade(p.Metal, 0.8f));
            m.Wheel(new Vector3(-0.42f, 0.17f, z), 0.17f, 0.13f, 10, p.Tyre, Rgb.Shade(p.Metal, 0.8f));
        }

        m.Block(new Vector3(0f, 0.14f, 0f), new Vector3(0.9f, 0.14f, l - 0.1f), 0x3C3C40);
        m.Block(new Vector3(0f, 0.2f, 0.98f), new Vector3(w - 0.04f, 0.62f, 0.8f), cab);
        m.Block(new Vector3(0f, 0.82f, 0.98f), new Vector3(w - 0.1f, 0.32f, 0.7f), p.CarGlass);
        m.Block(new Vector3(0f, 1.14f, 0.95f), new Vector3(w - 0.06f, 0.05f, 0.78f), cab);
        // Starts at the chassis top (0.14 + 0.14 = 0.28) and ends at z = 0.55, leaving a 0.03 gap
        // to the back of the cab at 0.58.
        m.Block(new Vector3(0f, 0.28f, -0.42f), new Vector3(w, 1.02f, 1.94f), cargo, Rgb.Shade(cargo, 1.1f));
        m.Box(new Vector3(0.505f, 0.8f, -0.42f), new Vector3(0.01f, 0.3f, 1.5f), Rgb.Shade(cargo, 1.25f));
        m.Box(new Vector3(-0.505f, 0.8f, -0.42f), new Vector3(0.01f, 0.3f, 1.5f), Rgb.Shade(cargo, 1.25f));
        Lights(m, w, l, 0.32f);
    }

    public static void Bus(ModelBuilder m, CityPalette p, int v)
    {
        uint body = p.Bus;
        const float w = 1f;
        const float l = 3.5f;
        m.Wheel(new Vector3(0.42f, 0.17f, 1.15f), 0.17f, 0.13f, 10, p.Tyre, p.Metal);
        m.Wheel(new Vector3(-0.42f, 0.17f, 1.15f), 0.17f, 0.13f, 10, p.Tyre, p.Metal);
        m.Wheel(new Vector3(0.42f, 0.17f, -1.1f), 0.17f, 0.13f, 10, p.Tyre, p.Metal);
        m.Wheel(new Vector3(-0.42f, 0.17f, -1.1f), 0.17f, 0.13f, 10, p.Tyre, p.Metal);
        m.Block(new Vector3(0f, 0.14f, 0f), new Vector3(w - 0.02f, 0.96f, l - 0.02f), body, Rgb.Mix(body, 0xF2F0EA, 0.75f));
        m.Box(new Vector3(0f, 0.2f, 0f), new Vector3(w, 0.1f, l), Rgb.Shade(body, 0.7f));
        // One box wider than the body makes the windows of both sides: it reaches x = 0.505
        // against the body's 0.49, and the rest stays hidden inside.
        m.Box(new Vector3(0f, 0.8f, -0.1f), new Vector3(w + 0.01f, 0.3f, l - 0.5f), p.CarGlass);
        m.Box(new Vector3(0f, 0.72f, 1.7f), new Vector3(w - 0.12f, 0.46f, 0.12f), p.CarGlass);
        m.Box(new Vector3(0f, 1.02f, 1.7f), new Vector3(0.6f, 0.1f, 0.13f), 0xFFD86A);
        // On the +X side only. Its outer face at 0.507 lies just beyond the window band's 0.505,
        // because the two overlap and level faces would flicker.
        m.Box(new Vector3(0.502f, 0.5f, 1.35f), new Vector3(0.01f, 0.56f, 0.36f), Rgb.Shade(p.CarGlass, 1.2f));
        m.Block(new Vector3(0f, 1.1f, -0.5f), new Vector3(0.6f, 0.08f, 0.8f), p.Metal);
        Lights(m, w, l, 0.34f);
    }

    /// <summary>A car: wheels, a body, a glass cabin with a roof, lights front (+Z) and back.</summary>
    private static void Car(ModelBuilder m, CityPalette p, uint body, float w, float l, float bodyH, float cabinH, float cabinL, float cabinZ, float wheelR)
    {
        // Axles sit 0.3 in from each end: a length of 1.7 gives z = 0.55 and -0.55.
        float wheelZ = (l * 0.5f) - 0.3f;
        Wheels(m, p, w, wheelZ, wheelR);
        float floor = 0.08f;
        m.Block(new Vector3(0f, floor, 0f), new Vector3(w - 0.02f, bodyH, l - 0.02f), body);
        // A dark sill sharing the body's base. It is 0.01 larger on each side, so it covers the
        // lowest 0.07 of the body instead of coinciding with it.
        m.Block(new Vector3(0f, floor, 0f), new Vector3(w, 0.07f, l), Rgb.Shade(body, 0.7f));
        float top = floor + bodyH;
        // The roof slab takes the other 0.04, so glass and roof together are exactly cabinH tall.
        float glassH = cabinH - 0.04f;
        var foot = new Vector2(w - 0.1f, cabinL);
        var head = new Vector2(w - 0.2f, cabinL * 0.62f);
        // The cabin narrows upwards and its top shifts back by 6% of its length, 0.054 for a cabin
        // of 0.9. The roof repeats that shift in its own z to stay over the glass; change both
        // together.
        m.Wedge(new Vector3(0f, top, cabinZ), foot, head, glassH, -cabinL * 0.06f, p.CarGlass, body);
        m.Wedge(new Vector3(0f, top + glassH, cabinZ - (cabinL * 0.06f)), head + new Vector2(0.02f, 0.02f), head - new Vector2(0.02f, 0.04f), 0.04f, 0f, body, body);
        // A pillar at mid-height, hence half the shift (0.03). At width 0.8 the glass narrows from
        // 0.7 to 0.6, so the 0.67 wide pillar shows only above the point where the glass gets
        // slimmer than it.
        m.Box(new Vector3(0f, top + (glassH * 0.5f), cabinZ - (cabinL * 0.03f)), new Vector3(w - 0.13f, glassH * 0.98f, 0.06f), body);
        Lights(m, w, l, floor + (bodyH * 0.6f));
    }

    private static void Wheels(ModelBuilder m, CityPalette p, float w, float z, float r)
    {
        float x = (w * 0.5f) - 0.05f;
        uint hub = Rgb.Shade(p.Metal, 1.1f);
        // The centre height equals the radius, so tyres of any size touch y = 0.
        m.Wheel(new Vector3(x, r, z), r, 0.1f, 10, p.Tyre, hub);
        m.Wheel(new Vector3(-x, r, z), r, 0.1f, 10, p.Tyre, hub);
        m.Wheel(new Vector3(x, r, -z), r, 0.1f, 10, p.Tyre, hub);
        m.Wheel(new Vector3(-x, r, -z), r, 0.1f, 10, p.Tyre, hub);
    }

    private static void Lights(ModelBuilder m, float w, float l, float y)
    {
        float x = (w * 0.5f) - 0.12f;
        // Lamps are centred on the ends of the full length and reach 0.01 past them. Bodies must
        // be slightly shorter than l, as in Car, or the lamps sink in.
        float z = l * 0.5f;
        m.Box(new Vector3(x, y, z), new Vector3(0.14f, 0.07f, 0.02f), HeadLight);
        m.Box(new Vector3(-x, y, z), new Vector3(0.14f, 0.07f, 0.02f), HeadLight);
        m.Box(new Vector3(x, y, -z), new Vector3(0.14f, 0.07f, 0.02f), TailLight);
        m.Box(new Vector3(-x, y, -z), new Vector3(0.14f, 0.07f, 0.02f), TailLight);
    }

    public static void Container(ModelBuilder m, CityPalette p, int v)
    {
        uint c = CityPalette.Pick(p.Containers, v);
        uint rib = Rgb.Shade(c, 0.8f);
        const float w = 1f;
        const float l = 2.6f;
        m.Block(Vector3.Zero, new Vector3(w - 0.04f, 0.98f, l - 0.04f), c);
        for (int i = 0; i < 9; i++)
        {
            // Nine ribs spaced 0.2875 apart run from -1.15 to 1.15. Each is 0.04 wider than the
            // box, so a single block shows as a rib on both sides.
            float z = -1.15f + (i * 0.2875f);
            m.Block(new Vector3(0f, 0.05f, z), new Vector3(w, 0.88f, 0.06f), rib);
        }

        m.Block(Vector3.Zero, new Vector3(w, 0.06f, l), Rgb.Shade(c, 0.6f));
        m.Block(new Vector3(0f, 0.94f, 0f), new Vector3(w, 0.06f, l), Rgb.Shade(c, 0.7f));
        // Two upright bars on the -Z end only, centred on the frame's edge at 1.3 so that they
        // stand clear of the box, which ends at 1.28.
        m.Box(new Vector3(0.22f, 0.5f, -1.3f), new Vector3(0.02f, 0.8f, 0.02f), Rgb.Shade(c, 0.5f));
        m.Box(new Vector3(-0.22f, 0.5f, -1.3f), new Vector3(0.02f, 0.8f, 0.02f), Rgb.Shade(c, 0.5f));
    }
}
