/*
 * Checks that the static lists of drawable things follow the life of their components: enabling,
 * disabling, deactivating, destroying, cloning and a full runtime reset. The tests change scene
 * objects and then read RenderRegistry, HoleCutout.active or Camera.main. Expected counts are
 * absolute, so each test needs to start with empty lists.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;
using Sinkhole.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>
/// The registry is shared by the whole process, and xUnit runs the tests of one collection one
/// after another, which keeps them from seeing each other's objects.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class RenderRegistryTests : SceneTest
{
    private static MeshRenderer Renderer(string name)
    {
        MeshRenderer r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = Primitives.Box;
        r.material = new Material(name);
        return r;
    }

    [Fact]
    public void Renderers_are_listed_exactly_while_enabled_and_active()
    {
        MeshRenderer a = Renderer("a");
        MeshRenderer b = Renderer("b");
        MeshRenderer c = Renderer("c");
        Assert.Equal(3, RenderRegistry.Renderers.Count);

        // Two different ways out of the list: a is switched off as a component, b through its game
        // object.
        a.enabled = false;
        b.gameObject.SetActive(false);
        Assert.Equal([c], RenderRegistry.Renderers);

        a.enabled = true;
        // Enabling a component that is already enabled must not list it a second time, or the
        // count below would be 4.
        a.enabled = true;
        b.gameObject.SetActive(true);
        Assert.Equal(3, RenderRegistry.Renderers.Count);

        EngineObject.Destroy(c.gameObject);
        Step();
        // Compared as sets because removal may reorder the list.
        Assert.Equal(new HashSet<MeshRenderer> { a, b }, RenderRegistry.Renderers.ToHashSet());

        // Removing from the middle keeps every other entry findable (the list is swap-removed).
        MeshRenderer d = Renderer("d");
        // With appending and swap-removal the list here is b, a, d. Removing a moves d to slot 1
        // and removing b moves it to slot 0, so d's own removal below works only if its new place
        // is tracked.
        a.enabled = false;
        b.enabled = false;
        Assert.Equal([d], RenderRegistry.Renderers);
        d.enabled = false;
        Assert.Empty(RenderRegistry.Renderers);
    }

    [Fact]
    public void A_clone_draws_on_its_own_and_a_template_not_at_all()
    {
        GameObject template = GameObject.CreateTemplate("car");
        // The component is enabled, yet it must stay unlisted because it belongs to a template;
        // only the instantiated copies register.
        template.AddComponent<MeshRenderer>().mesh = Primitives.Box;
        Assert.Empty(RenderRegistry.Renderers);

        GameObject one = EngineObject.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        GameObject two = EngineObject.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(2, RenderRegistry.Renderers.Count);
        one.SetActive(false);
        Assert.Same(two.GetComponent<MeshRenderer>(), Assert.Single(RenderRegistry.Renderers));
    }

    [Fact]
    public void A_runtime_reset_forgets_everything_drawn()
    {
        Renderer("a");
        new GameObject("cam").AddComponent<Camera>();
        new GameObject("hole").AddComponent<HoleCutout>();
        new GameObject("sun").AddComponent<Light>();
        new GameObject("label").AddComponent<UiLabel>();
        // Changed from its default so that the check after Init can tell a reset from a value
        // nobody touched.
        RenderSettings.fog = false;

        GameLoop.Init(new ManualClock(), 1);

        Assert.Empty(RenderRegistry.Renderers);
        Assert.Empty(RenderRegistry.Cameras);
        Assert.Empty(RenderRegistry.Holes);
        Assert.Empty(RenderRegistry.Lights);
        Assert.Empty(RenderRegistry.UiElements);
        Assert.True(RenderSettings.fog);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Hole_circles_follow_their_object_and_leave_with_it()
    {
        var root = new GameObject("hole root");
        var hole = new GameObject("hole");
        hole.transform.SetParent(root.transform, false);
        HoleCutout cut = hole.AddComponent<HoleCutout>();
        cut.radius = 1.5f;
        // Only the parent moves, so the centre must come from the world position. The radius is
        // scaled too: 1.5 * 2 = 3.
        root.transform.position = new Vector3(4f, 0f, -2f);
        hole.transform.localScale = new Vector3(2f, 2f, 2f);

        Assert.Same(cut, Assert.Single(HoleCutout.active));
        Assert.Equal(new Vector3(4f, 0f, -2f), cut.center);
        Assert.Equal(3f, cut.worldRadius, 4);

        // A swallowed hole's root is deactivated: its circle closes.
        root.SetActive(false);
        Assert.Empty(HoleCutout.active);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first()
    {
        Camera first = new GameObject("first").AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        // The tag is set in the initialiser, before the camera component is added. This camera
        // comes second, so it can win only through its tag, and disabling it hands the role back
        // to the first.
        Camera tagged = new GameObject("main") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
    }
}
