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
                mesh = blueprint.Draw(palette, v).ToMesh(blueprint.Kind + " " + palette.Name + " " + v);
                Cache.Add(key, mesh);
            }

            return mesh;
        }
    }
}
