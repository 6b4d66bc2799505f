using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.City;

/// <summary>Builds each (kind, palette, variant) mesh once; every instance of it shares that mesh, so they draw instanced.</summary>
internal static class PropMeshes
{
    private static readonly Dictionary<(PropKind, CityPalette, int), Mesh> Cache = new();

    public static Mesh Get(PropSpec spec, CityPalette palette, int variant)
    {
        ArgumentNullException.ThrowIfNull(palette);
        int v = spec.WrapVariant(variant);
        var key = (spec.Kind, palette, v);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out Mesh? mesh))
            {
                mesh = spec.Draw(palette, v).ToMesh(spec.Kind + " " + palette.Name + " " + v);
                Cache.Add(key, mesh);
            }

            return mesh;
        }
    }
}
