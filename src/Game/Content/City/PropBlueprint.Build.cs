using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Content.City;

public sealed partial class PropBlueprint
{
    /// <summary>Centre of the collider above the root.</summary>
    public Vector3 ColliderCentre => new(0f, Size.Y * 0.5f, 0f);

    /// <summary>The shared mesh of this kind in a palette and colour variant (built on first use).</summary>
    public Mesh GetMesh(CityPalette palette, int variant = 0) => PropMeshes.Get(this, palette, variant);

    /// <summary>
    /// A new object of this kind: the root (origin on the ground) carries the collider and a <see cref="CityProp"/>;
    /// its child "Model" draws the shared mesh. Under a template <paramref name="parent"/> the parts stay asleep,
    /// since they are parented and posed before any component is added.
    /// </summary>
    public GameObject Build(CityPalette palette, int variant = 0, Transform? parent = null) =>
        Build(palette, variant, parent, Vector3.Zero, Quaternion.Identity, true);

    /// <summary>Builds the prop of <paramref name="placement"/> under <paramref name="parent"/> at its tile-local pose, with its collider unless <paramref name="collider"/> is false.</summary>
    public static GameObject Build(Placement placement, CityPalette palette, Transform? parent, bool collider = true) =>
        PropKinds.Get(placement.Kind).Build(palette, placement.Variant, parent, placement.Position, placement.Rotation, collider);

    private GameObject Build(CityPalette palette, int variant, Transform? parent, Vector3 localPosition, Quaternion localRotation, bool collider)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var root = new GameObject(Kind.ToString());
        if (parent != null)
        {
            root.transform.SetParent(parent, false);
        }

        root.transform.localPosition = localPosition;
        root.transform.localRotation = localRotation;
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.mesh = GetMesh(palette, variant);
        r.material = CityMaterials.Props;
        CityProp info = root.AddComponent<CityProp>();
        info.blueprint = this;
        info.variant = WrapVariant(variant);
        if (collider)
        {
            AddCollider(root);
        }

        return root;
    }
}
