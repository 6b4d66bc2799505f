/*
 * Appends ready-made solids and flat shapes to the mesh being built, as vertices followed by the
 * triangles that index them. Cylinders are frustums with equal radii, and discs, including the
 * caps of cones and frustums, are rings with an inner radius of 0. Round shapes raise segments to
 * at least 3 and step their angle from +X towards +Z, which is clockwise seen from above; the
 * index orders depend on that direction. Index arithmetic starts from the vertex count on entry,
 * so vertices must be appended in exactly the order the triangle loops expect.
 */
using System.Numerics;

namespace Sinkhole.Engine.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>A box around <paramref name="center"/>, optionally turned by <paramref name="rotation"/> about its centre.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        Matrix4x4 saved = matrix;
        // With row vectors the leftmost matrix acts first: the unit cube is sized, turned about
        // its own centre, moved into place, and then put through the caller's matrix. Turning
        // before sizing would skew the box.
        matrix = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center) * saved;
        const float h = 0.5f;
        // +X, -X, +Y, -Y, +Z, -Z faces, each counter-clockwise from outside.
        AddQuad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h), color);
        AddQuad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h), color);
        AddQuad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), color);
        AddQuad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), color);
        AddQuad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), color);
        AddQuad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), color);
        // The matrix is shared by the whole builder, so later shapes would inherit this box's
        // placement if it were not put back.
        matrix = saved;
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void AddCylinder(Vector3 baseCenter, float radius, float height, Color color, int segments = 16, bool caps = true) =>
        AddFrustum(baseCenter, radius, radius, height, color, segments, caps);

    /// <summary>An upright cone standing on <paramref name="baseCenter"/>, tip up.</summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, Color color, int segments = 16)
    {
        segments = Math.Max(3, segments);
        // The side's normal leans up by radius / height for each unit outward: radius 1 and height
        // 2 give (1, 0.5) before normalising. Height is a divisor here and must not be zero.
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            (Vector3 a, Vector3 na) = Rim(i, segments, radius, slope);
            (Vector3 b, Vector3 nb) = Rim(i + 1, segments, radius, slope);
            // The tip has no single normal, so each segment adds its own tip vertex, facing midway
            // between its two rim normals.
            Vector3 tipNormal = Vector3.Normalize(na + nb);
            int ia = AddVertex(baseCenter + a, na, color, new Vector2(i / (float)segments, 1f));
            int ib = AddVertex(baseCenter + b, nb, color, new Vector2((i + 1) / (float)segments, 1f));
            int it = AddVertex(baseCenter + new Vector3(0f, height, 0f), tipNormal, color, new Vector2((i + 0.5f) / segments, 0f));
            AddTriangle(ia, it, ib);
        }

        AddDisc(baseCenter, radius, color, segments, facingUp: false);
    }

    /// <summary>A truncated cone (radii at bottom and top) standing on <paramref name="baseCenter"/>.</summary>
    public void AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, Color color, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        // Equal radii give 0 and level normals; a top wider than the bottom gives a negative
        // slope, so the normals lean down.
        float slope = (bottomRadius - topRadius) / height;
        int first = vertices.Count;
        // One step more than segments: the last pair repeats the first position but has u = 1
        // instead of 0, so the texture does not run backwards across the seam.
        for (int i = 0; i <= segments; i++)
        {
            (Vector3 lo, Vector3 n) = Rim(i, segments, bottomRadius, slope);
            (Vector3 hi, _) = Rim(i, segments, topRadius, slope);
            float u = i / (float)segments;
            AddVertex(baseCenter + lo, n, color, new Vector2(u, 1f));
            AddVertex(baseCenter + hi + new Vector3(0f, height, 0f), n, color, new Vector2(u, 0f));
        }

        for (int i = 0; i < segments; i++)
        {
            // Even offsets are bottom vertices and odd ones top, so a and a + 1 form one edge and
            // a + 2 and a + 3 the next. 16 segments make 34 side vertices and 32 triangles.
            int a = first + (i * 2);
            AddTriangle(a, a + 1, a + 3);
            AddTriangle(a, a + 3, a + 2);
        }

        if (caps)
        {
            // The caps add their own rim vertices because their normals point straight up or down,
            // which keeps the edge sharp.
            AddDisc(baseCenter + new Vector3(0f, height, 0f), topRadius, color, segments, facingUp: true);
            AddDisc(baseCenter, bottomRadius, color, segments, facingUp: false);
        }
    }

    /// <summary>A UV sphere.</summary>
    public void AddSphere(Vector3 center, float radius, Color color, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int first = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            // phi runs from 0 at the top pole to pi at the bottom one.
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + (n * radius), n, color, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        // A row has one vertex more than segments because the seam is doubled, so adding row to an
        // index moves one ring down. The default 12 by 8 sphere has 9 rows of 13, or 117 vertices.
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + (r * row) + s;
                int b = a + row;
                // In the top and bottom rings one triangle of each pair collapses, since its two
                // pole vertices share a position.
                AddTriangle(a, a + 1, b + 1);
                AddTriangle(a, b + 1, b);
            }
        }
    }

    /// <summary>A flat rectangle in the XZ plane around <paramref name="center"/>, facing up; uv 0..1 over it.</summary>
    public void AddPlane(Vector3 center, Vector2 size, Color color)
    {
        float x = size.X * 0.5f;
        float z = size.Y * 0.5f;
        // size.Y runs along Z. Starting on the +Z side makes the corners counter-clockwise from
        // above; the reverse order would face the plane down.
        AddQuad(center + new Vector3(-x, 0f, z), center + new Vector3(x, 0f, z), center + new Vector3(x, 0f, -z), center + new Vector3(-x, 0f, -z), color);
    }

    /// <summary>A flat disc in the XZ plane; uv maps the square around it to 0..1, so a round picture fits.</summary>
    public void AddDisc(Vector3 center, float radius, Color color, int segments = 24, bool facingUp = true) =>
        AddRing(center, 0f, radius, color, segments, facingUp);

    /// <summary>A flat ring in the XZ plane between two radii; uv as for <see cref="AddDisc"/>.</summary>
    public void AddRing(Vector3 center, float innerRadius, float outerRadius, Color color, int segments = 24, bool facingUp = true)
    {
        segments = Math.Max(3, segments);
        Vector3 n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int first = vertices.Count;
        for (int i = 0; i <= segments; i++)
        {
            float t = 2f * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            // The inner edge takes its uv in proportion to the radii, so the picture lies flat
            // across the ring; outerRadius must not be zero.
            AddVertex(center + (dir * innerRadius), n, color, DiscUv(dir, innerRadius / outerRadius));
            AddVertex(center + (dir * outerRadius), n, color, DiscUv(dir, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + (i * 2);
            if (facingUp)
            {
                // Even offsets are inner vertices, odd ones outer. With an inner radius of 0 this
                // triangle has no area and the next one fills the slice.
                AddTriangle(a, a + 2, a + 3);
                AddTriangle(a, a + 3, a + 1);
            }
            else
            {
                // The same two triangles with their last two corners swapped, so they face down to
                // match the normal.
                AddTriangle(a, a + 3, a + 2);
                AddTriangle(a, a + 1, a + 3);
            }
        }
    }

    /// <summary>An open tube seen from inside (normals inward), from <paramref name="topCenter"/> down by <paramref name="depth"/>; colours fade from top to bottom.</summary>
    public void AddInnerTube(Vector3 topCenter, float radius, float depth, Color top, Color bottom, int segments = 24)
    {
        segments = Math.Max(3, segments);
        int first = vertices.Count;
        for (int i = 0; i <= segments; i++)
        {
            float t = 2f * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            AddVertex(topCenter + (dir * radius), -dir, top, new Vector2(i / (float)segments, 0f));
            AddVertex(topCenter + (dir * radius) - new Vector3(0f, depth, 0f), -dir, bottom, new Vector2(i / (float)segments, 1f));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + (i * 2);
            // Even offsets are the top edge here. The order makes the triangles face the axis, in
            // line with the inward normals.
            AddTriangle(a, a + 3, a + 2);
            AddTriangle(a, a + 1, a + 3);
        }
    }

    private static (Vector3 Point, Vector3 Normal) Rim(int i, int segments, float radius, float slope)
    {
        float t = 2f * MathF.PI * i / segments;
        var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
        return (dir * radius, Vector3.Normalize(dir + new Vector3(0f, slope, 0f)));
    }

    /// <summary>
    /// Z is subtracted, so +Z lies at v = 0: at k = 1, +X maps to (1, 0.5) and +Z to (0.5, 0).
    /// </summary>
    private static Vector2 DiscUv(Vector3 dir, float k) => new(0.5f + (dir.X * 0.5f * k), 0.5f - (dir.Z * 0.5f * k));
}
