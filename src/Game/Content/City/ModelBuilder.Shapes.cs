using System.Numerics;

namespace Sinkhole.Content.City;

internal sealed partial class ModelBuilder
{
    /// <summary>An axis-aligned box (in the current frame) given by its centre and full size.</summary>
    public void Box(Vector3 centre, Vector3 size, uint colour, bool bottom = false)
    {
        Box(centre, size, colour, colour, bottom);
    }

    /// <summary>A box whose top face has its own colour (roofs, table tops).</summary>
    public void Box(Vector3 centre, Vector3 size, uint sides, uint top, bool bottom = false)
    {
        Vector3 h = size * 0.5f;
        Vector3 p000 = centre + new Vector3(-h.X, -h.Y, -h.Z);
        Vector3 p100 = centre + new Vector3(h.X, -h.Y, -h.Z);
        Vector3 p010 = centre + new Vector3(-h.X, h.Y, -h.Z);
        Vector3 p110 = centre + new Vector3(h.X, h.Y, -h.Z);
        Vector3 p001 = centre + new Vector3(-h.X, -h.Y, h.Z);
        Vector3 p101 = centre + new Vector3(h.X, -h.Y, h.Z);
        Vector3 p011 = centre + new Vector3(-h.X, h.Y, h.Z);
        Vector3 p111 = centre + new Vector3(h.X, h.Y, h.Z);
        Quad(p001, p101, p111, p011, sides); // +z
        Quad(p100, p000, p010, p110, sides); // -z
        Quad(p101, p100, p110, p111, sides); // +x
        Quad(p000, p001, p011, p010, sides); // -x
        Quad(p011, p111, p110, p010, top); // +y
        if (bottom)
        {
            Quad(p000, p100, p101, p001, sides);
        }
    }

    /// <summary>A box standing on <paramref name="baseCentre"/> (the centre of its bottom face).</summary>
    public void Block(Vector3 baseCentre, Vector3 size, uint sides, uint top) =>
        Box(baseCentre + new Vector3(0f, size.Y * 0.5f, 0f), size, sides, top);

    public void Block(Vector3 baseCentre, Vector3 size, uint colour) => Block(baseCentre, size, colour, colour);

    /// <summary>
    /// A box that narrows towards its top (car cabins, awnings, spires): <paramref name="bottom"/> and <paramref name="top"/>
    /// are X/Z sizes, and the top is shifted by <paramref name="topShiftZ"/> along Z.
    /// </summary>
    public void Wedge(Vector3 baseCentre, Vector2 bottom, Vector2 top, float height, float topShiftZ, uint sides, uint cap)
    {
        float bx = bottom.X * 0.5f;
        float bz = bottom.Y * 0.5f;
        float tx = top.X * 0.5f;
        float tz = top.Y * 0.5f;
        Vector3 b0 = baseCentre + new Vector3(-bx, 0f, -bz);
        Vector3 b1 = baseCentre + new Vector3(bx, 0f, -bz);
        Vector3 b2 = baseCentre + new Vector3(bx, 0f, bz);
        Vector3 b3 = baseCentre + new Vector3(-bx, 0f, bz);
        Vector3 t0 = baseCentre + new Vector3(-tx, height, -tz + topShiftZ);
        Vector3 t1 = baseCentre + new Vector3(tx, height, -tz + topShiftZ);
        Vector3 t2 = baseCentre + new Vector3(tx, height, tz + topShiftZ);
        Vector3 t3 = baseCentre + new Vector3(-tx, height, tz + topShiftZ);
        Quad(b3, b2, t2, t3, sides);
        Quad(b1, b0, t0, t1, sides);
        Quad(b2, b1, t1, t2, sides);
        Quad(b0, b3, t3, t0, sides);
        Quad(t3, t2, t1, t0, cap);
    }

    /// <summary>
    /// A frustum along +Y: bottom radius <paramref name="r0"/>, top radius <paramref name="r1"/> (0 for a cone),
    /// <paramref name="segments"/> flat sides, rotated so that one flat face looks down -Z.
    /// </summary>
    public void Frustum(Vector3 baseCentre, float r0, float r1, float height, int segments, uint colour, uint cap, bool bottom = false)
    {
        Span<Vector3> ring0 = stackalloc Vector3[segments];
        Span<Vector3> ring1 = stackalloc Vector3[segments];
        float offset = MathF.PI / segments;
        for (int i = 0; i < segments; i++)
        {
            float a = offset + (i * MathF.Tau / segments);
            var dir = new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a));
            ring0[i] = baseCentre + (dir * r0);
            ring1[i] = baseCentre + (dir * r1) + new Vector3(0f, height, 0f);
        }

        Vector3 apex = baseCentre + new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            if (r1 <= 0f)
            {
                Triangle(ring0[j], ring0[i], apex, colour);
            }
            else
            {
                Quad(ring0[j], ring0[i], ring1[i], ring1[j], colour);
            }
        }

        if (r1 > 0f)
        {
            Span<Vector3> top = stackalloc Vector3[segments];
            for (int i = 0; i < segments; i++)
            {
                top[i] = ring1[segments - 1 - i];
            }

            Polygon(top, cap);
        }

        if (bottom)
        {
            Polygon(ring0, colour);
        }
    }

    public void Cylinder(Vector3 baseCentre, float radius, float height, int segments, uint colour, uint cap) =>
        Frustum(baseCentre, radius, radius, height, segments, colour, cap);

    public void Cylinder(Vector3 baseCentre, float radius, float height, int segments, uint colour) =>
        Frustum(baseCentre, radius, radius, height, segments, colour, colour);

    public void Cone(Vector3 baseCentre, float radius, float height, int segments, uint colour) =>
        Frustum(baseCentre, radius, 0f, height, segments, colour, colour, bottom: true);

    /// <summary>A cylinder lying along X (wheels, barrels), centred on <paramref name="centre"/>.</summary>
    public void Wheel(Vector3 centre, float radius, float width, int segments, uint tyre, uint hub)
    {
        Push(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre + new Vector3(width * 0.5f, 0f, 0f)));
        Frustum(Vector3.Zero, radius, radius, width, segments, tyre, hub, bottom: true);
        Pop();
    }

    /// <summary>A gable roof over a footprint: ridge along Z, eaves at <paramref name="baseY"/>.</summary>
    public void GableRoof(Vector3 centre, float width, float depth, float rise, uint roof, uint gable)
    {
        float hw = width * 0.5f;
        float hd = depth * 0.5f;
        var l0 = new Vector3(centre.X - hw, centre.Y, centre.Z - hd);
        var r0 = new Vector3(centre.X + hw, centre.Y, centre.Z - hd);
        var l1 = new Vector3(centre.X - hw, centre.Y, centre.Z + hd);
        var r1 = new Vector3(centre.X + hw, centre.Y, centre.Z + hd);
        var t0 = new Vector3(centre.X, centre.Y + rise, centre.Z - hd);
        var t1 = new Vector3(centre.X, centre.Y + rise, centre.Z + hd);
        Quad(r0, t0, t1, r1, roof);
        Quad(l1, t1, t0, l0, roof);
        Triangle(l0, t0, r0, gable);
        Triangle(r1, t1, l1, gable);
        Quad(l0, r0, r1, l1, roof);
    }

    /// <summary>A four-sided pyramid roof.</summary>
    public void HipRoof(Vector3 centre, float width, float depth, float rise, uint colour)
    {
        float hw = width * 0.5f;
        float hd = depth * 0.5f;
        var a = new Vector3(centre.X - hw, centre.Y, centre.Z - hd);
        var b = new Vector3(centre.X + hw, centre.Y, centre.Z - hd);
        var c = new Vector3(centre.X + hw, centre.Y, centre.Z + hd);
        var d = new Vector3(centre.X - hw, centre.Y, centre.Z + hd);
        var top = new Vector3(centre.X, centre.Y + rise, centre.Z);
        Triangle(a, top, b, colour);
        Triangle(b, top, c, colour);
        Triangle(c, top, d, colour);
        Triangle(d, top, a, colour);
    }

    /// <summary>A low-poly ball: an icosahedron split once (80 faces), or left whole (20) when <paramref name="coarse"/>, scaled per axis.</summary>
    public void Ball(Vector3 centre, Vector3 radii, uint colour, bool coarse = false)
    {
        foreach ((Vector3 a, Vector3 b, Vector3 c) in coarse ? Icosphere.Coarse : Icosphere.Faces)
        {
            Triangle(centre + (a * radii), centre + (b * radii), centre + (c * radii), colour);
        }
    }

    public void Ball(Vector3 centre, float radius, uint colour) => Ball(centre, new Vector3(radius), colour);
}
