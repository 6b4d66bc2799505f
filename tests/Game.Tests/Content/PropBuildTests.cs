/*
 * Checks that props and city tiles come out of their blueprints complete: one collider fitting the
 * declared size, meshes shared between equal looks, and objects standing where the layout puts
 * them. The constructor opens an engine runtime and Dispose ends it, and since xUnit makes a new
 * instance for each case, no test sees another's objects. The tests go from a single prop, through
 * the mesh cache, to a whole tile and to props built under a template. "Same" is tested by
 * reference throughout, because sharing is the point and two equal meshes would not do.
 */
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Content;

public sealed class PropBuildTests : IDisposable
{
    public PropBuildTests()
    {
        // This flag is static and outlives the test, so Dispose has to set it back to true.
        Log.ToConsole = false;
        GameLoop.Init(new ManualClock(), 1);
    }

    public void Dispose()
    {
        Frames.EndRuntime();
        Log.ToConsole = true;
    }

    public static TheoryData<PropKind> Kinds() => PropKindsTests.Kinds();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_built_prop_has_one_collider_round_it_and_draws_its_shared_mesh(PropKind kind)
    {
        PropBlueprint blueprint = PropKinds.Get(kind);
        CityPalette palette = CityPalettes.Suburb;
        GameObject go = blueprint.Build(palette, 1);

        Collider[] colliders = go.GetComponentsInChildren<Collider>();
        Collider c = Assert.Single(colliders);
        Assert.Same(go, c.gameObject);
        Assert.Equal(blueprint.Height / 2f, c.center.Y, 3);
        // Round shapes take the wider of the two ground extents, so a footprint of 2 by 4 expects
        // a radius of 2 and not 1.
        float radius = MathF.Max(blueprint.Size.X, blueprint.Size.Z) / 2f;
        switch (blueprint.Shape)
        {
            case ColliderShape.Box:
                Assert.Equal(blueprint.Size, Assert.IsType<BoxCollider>(c).size);
                break;
            case ColliderShape.Cylinder:
                var cyl = Assert.IsType<CylinderCollider>(c);
                Assert.Equal((radius, blueprint.Height), (cyl.radius, cyl.height));
                break;
            case ColliderShape.Capsule:
                var cap = Assert.IsType<CapsuleCollider>(c);
                Assert.Equal((radius, blueprint.Height), (cap.radius, cap.height));
                break;
            // A shape not named above is expected to be a sphere, which has only a radius to
            // compare.
            default:
                Assert.Equal(radius, Assert.IsType<SphereCollider>(c).radius);
                break;
        }

        MeshRenderer[] renderers = go.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // Meshes hang on child objects, while the root carries the collider and the CityProp.
        Assert.All(renderers, r => Assert.NotSame(go, r.gameObject));
        Assert.All(renderers, r => Assert.Same(CityMaterials.Props, r.material));
        Assert.Same(blueprint.GetMesh(palette, 1), renderers[0].mesh);
        Assert.Same(blueprint, go.GetComponent<CityProp>()!.blueprint);
        Assert.Equal(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void Meshes_are_built_once_per_kind_palette_and_variant()
    {
        PropBlueprint car = PropKinds.Get(PropKind.Sedan);
        Mesh a = car.GetMesh(CityPalettes.Downtown, 2);
        // Variants wrap round, so asking for 2 plus the variant count must give back the mesh of
        // variant 2 itself.
        Assert.Same(a, car.GetMesh(CityPalettes.Downtown, 2 + car.Variants));
        Assert.Same(a, car.Build(CityPalettes.Downtown, 2).GetComponentInChildren<MeshRenderer>()!.mesh);
        // This holds only while the sedan has more than one variant; with a single one, 3 would
        // wrap to the same look as 2.
        Assert.NotSame(a, car.GetMesh(CityPalettes.Downtown, 3));
        Assert.NotSame(a, car.GetMesh(CityPalettes.Harbour, 2));

        // Laying out a theme twice adds no mesh: the number of distinct meshes is the number of distinct looks.
        CityTheme theme = CityCatalog.Downtown;
        // Comparing by reference counts instances, so an equal mesh built a second time would
        // raise the count.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        int renderers = 0;
        for (int round = 0; round < 2; round++)
        {
            foreach (TileTemplate tile in theme.Tiles)
            {
                foreach (MeshRenderer r in tile.Build(theme.Palette).GetComponentsInChildren<MeshRenderer>())
                {
                    meshes.Add(r.mesh!);
                    renderers++;
                }
            }
        }

        // Wrapping comes before Distinct, so two placements whose variant numbers fold to the same
        // one count as a single look.
        int looks = theme.Tiles.SelectMany(t => t.Placements).Select(p => (p.Kind, PropKinds.Get(p.Kind).WrapVariant(p.Variant))).Distinct().Count();
        // Each tile adds one ground mesh of its own to the prop looks.
        Assert.Equal(looks + theme.Tiles.Count, meshes.Count);
        // The bound works out as twice the mesh count. Two rounds using each mesh once would reach
        // exactly that, so 10 meshes need at least 21 renderers, which proves sharing within one
        // round too.
        Assert.True(renderers > 4 * meshes.Count / 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tile_builds_its_ground_and_its_props_at_their_places(bool colliders)
    {
        CityTheme theme = CityCatalog.Harbour;
        TileTemplate tile = theme.Tiles[0];
        var parent = new GameObject("Grid");
        // A parent away from the origin shows up a tile placed in world space instead of under its
        // parent.
        parent.transform.position = new Vector3(24f, 0f, -12f);
        GameObject root = tile.Build(theme.Palette, parent.transform, colliders);

        Assert.Equal(1 + tile.Placements.Count, root.transform.childCount);
        GameObject ground = root.transform.GetChild(0).gameObject;
        Assert.Null(ground.GetComponentInChildren<Collider>());
        Assert.Same(CityMaterials.Decals, ground.GetComponent<MeshRenderer>()!.material);
        Assert.True(CityMaterials.Decals.cutsHoles && CityMaterials.Ground(theme.Palette).cutsHoles);
        // Child 0 is the ground, so placement i is child i + 1; the build must keep the order of
        // Placements.
        for (int i = 0; i < tile.Placements.Count; i++)
        {
            Placement p = tile.Placements[i];
            Transform t = root.transform.GetChild(i + 1);
            Assert.Equal(p.Kind, t.GetComponent<CityProp>()!.Kind);
            Assert.Equal(colliders, t.GetComponent<Collider>() != null);
            Vector3 expected = parent.transform.position + p.Position;
            Assert.True(Vector3.Distance(expected, t.position) < 1e-4f, p + " built at " + t.position);
            // A quaternion and its negative are the same rotation, so a dot product near 1 or near
            // -1 passes.
            Assert.True(Quaternion.Dot(p.Rotation, t.rotation) > 0.9999f || Quaternion.Dot(p.Rotation, t.rotation) < -0.9999f);
        }
    }

    [Fact]
    public void Props_built_under_a_template_sleep_until_copied()
    {
        GameObject template = GameObject.CreateTemplate("Tile");
        GameObject prop = PropKinds.Get(PropKind.Bus).Build(CityPalettes.Downtown, 0, template.transform);
        // Under a template the renderer is inactive, and the search would miss it without
        // includeInactive.
        MeshRenderer r = prop.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
        Assert.False(r.isActiveAndEnabled);
        Assert.False(prop.GetComponent<Collider>()!.isActiveAndEnabled);

        GameObject copy = EngineObject.Instantiate(template, new Vector3(12f, 0f, 0f), Quaternion.Identity);
        // This search leaves out inactive objects, so finding a renderer already shows that the
        // copy woke up.
        MeshRenderer copied = copy.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(copied.isActiveAndEnabled);
        Assert.Same(r.mesh, copied.mesh);
    }
}
