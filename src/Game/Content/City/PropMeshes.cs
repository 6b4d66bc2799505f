using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.City;

/// <summary>Builds each (kind, palette, variant) mesh once; every instance of it shares that mesh, so they draw instanced.</summary>
internal static class PropMeshes
{
    private static readonly Dictionary<(PropKind, CityPalette, int), Mesh> Cache = new();

    public static Mesh Get(PropBlueprint blueprint, CityPalette palette, int variant)
    {
        ArgumentNullException.ThrowIfNull(palette);
        int v = blueprint.WrapVariant(variant);
        var key = (blueprint.Kind, palette, v);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out Mesh? mesh))
            {
                // Built when first drawn: a headless match never draws its city.
                string name = blueprint.Kind + " " + palette.Name + " " + v;
                mesh = Mesh.Deferred(name, () => blueprint.Draw(palette, v).ToMesh(name));
                Cache.Add(key, mesh);
            }

            return mesh;
        }
    }
}
