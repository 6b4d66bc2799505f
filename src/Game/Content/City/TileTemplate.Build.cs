using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.City;

public sealed partial class TileTemplate
{
    /// <summary>The shared mesh of this tile's painted roads, sidewalks and patches in a palette.</summary>
    public Mesh GetGroundMesh(CityPalette palette) => TileGround.Get(this, palette);

    /// <summary>The painted ground of the tile: no collider, drawn with <see cref="CityMaterials.Decals"/>.</summary>
    public GameObject BuildGround(CityPalette palette, Transform? parent = null)
    {
        var go = new GameObject("Roads");
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = GetGroundMesh(palette);
        r.material = CityMaterials.Decals;
        return go;
    }

    /// <summary>
    /// The whole tile under a new root named after it: the painted ground, then one child per placement in order
    /// (each with its collider, unless <paramref name="colliders"/> is false, and <see cref="CityProp"/>, nothing that
    /// moves or scores). A backdrop that nothing touches goes without colliders: a few hundred bodies cost the first
    /// physics step some 30 ms to take in.
    /// </summary>
    public GameObject Build(CityPalette palette, Transform? parent = null, bool colliders = true)
    {
        var root = new GameObject(Name);
        if (parent != null)
        {
            root.transform.SetParent(parent, false);
        }

        BuildGround(palette, root.transform);
        foreach (Placement p in Placements)
        {
            PropBlueprint.Build(p, palette, root.transform, colliders);
        }

        return root;
    }
}
