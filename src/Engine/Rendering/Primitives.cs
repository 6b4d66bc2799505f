using System.Numerics;

namespace Sinkhole.Engine.Rendering;

/// <summary>Shared unit shapes in white (tint them with a material). Each is built once and shared, so they batch.</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> box = new(() => Build("Box", b => b.AddBox(Vector3.Zero, Vector3.One, Color.white)));
    private static readonly Lazy<Mesh> cylinder = new(() => Build("Cylinder", b => b.AddCylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 1f, Color.white, 20)));
    private static readonly Lazy<Mesh> cone = new(() => Build("Cone", b => b.AddCone(new Vector3(0f, -0.5f, 0f), 0.5f, 1f, Color.white, 20)));
    private static readonly Lazy<Mesh> sphere = new(() => Build("Sphere", b => b.AddSphere(Vector3.Zero, 0.5f, Color.white, 16, 10)));
    private static readonly Lazy<Mesh> plane = new(() => Build("Plane", b => b.AddPlane(Vector3.Zero, Vector2.One, Color.white)));
    private static readonly Lazy<Mesh> disc = new(() => Build("Disc", b => b.AddDisc(Vector3.Zero, 0.5f, Color.white, 48)));

    /// <summary>1 x 1 x 1, centred on the origin.</summary>
    public static Mesh Box => box.Value;

    /// <summary>Radius 0.5, height 1, centred on the origin, axis up.</summary>
    public static Mesh Cylinder => cylinder.Value;

    /// <summary>Radius 0.5, height 1, base at y = -0.5, tip at y = 0.5.</summary>
    public static Mesh Cone => cone.Value;

    /// <summary>Radius 0.5, centred on the origin.</summary>
    public static Mesh Sphere => sphere.Value;

    /// <summary>1 x 1 in the XZ plane, facing up, uv 0..1.</summary>
    public static Mesh Plane => plane.Value;

    /// <summary>Radius 0.5 in the XZ plane, facing up; uv maps its square to 0..1 (a round sprite lying flat).</summary>
    public static Mesh Disc => disc.Value;

    /// <summary>A flat ring of outer radius 0.5 and the given inner radius, facing up.</summary>
    public static Mesh Ring(float innerRadius, int segments = 48) =>
        Build("Ring", b => b.AddRing(Vector3.Zero, innerRadius, 0.5f, Color.white, segments));

    private static Mesh Build(string name, Action<MeshBuilder> fill)
    {
        var b = new MeshBuilder();
        fill(b);
        return b.ToMesh(name);
    }
}
