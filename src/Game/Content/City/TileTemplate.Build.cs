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
    /// (each with its collider and <see cref="CityProp"/>, nothing that moves or scores).
    /// </summary>
    public GameObject Build(CityPalette palette, Transform? parent = null)
    {
        var root = new GameObject(Name);
        if (parent != null)
        {
            root.transform.SetParent(parent, false);
        }

        BuildGround(palette, root.transform);
        foreach (Placement p in Placements)
        {
            PropBlueprint.Build(p, palette, root.transform);
        }

        return root;
    }
}
