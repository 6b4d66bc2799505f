namespace Sinkhole.Engine.Rendering;

/// <summary>What the drawing side draws this frame: every enabled renderer, camera, light, hole and UI element.</summary>
/// <remarks>Components add themselves while enabled. Each runtime has its own lists.</remarks>
public static class RenderRegistry
{
    private static readonly PerRuntime<Lists> Local = new(() => new Lists());

    private static List<MeshRenderer> renderers => Local.Value.renderers;

    private static List<Camera> cameras => Local.Value.cameras;

    private static List<Light> lights => Local.Value.lights;

    private static List<HoleCutout> holes => Local.Value.holes;

    private static List<UiElement> uiElements => Local.Value.uiElements;

    public static IReadOnlyList<MeshRenderer> Renderers => renderers;

    public static IReadOnlyList<Camera> Cameras => cameras;

    public static IReadOnlyList<Light> Lights => lights;

    /// <summary>Live holes, in the order they were enabled.</summary>
    public static IReadOnlyList<HoleCutout> Holes => holes;

    /// <summary>Enabled UI elements in no particular order; <see cref="UiElement.CollectDrawOrder"/> sorts them.</summary>
    public static IReadOnlyList<UiElement> UiElements => uiElements;

    /// <summary>Meshes and pictures a scene about to open will show, for the drawing side to upload ahead of it.</summary>
    public static IReadOnlyList<Mesh> PreloadMeshes => Local.Value.preloadMeshes;

    public static IReadOnlyList<Texture> PreloadTextures => Local.Value.preloadTextures;

    /// <summary>
    /// Asks the drawing side to upload a mesh before its first frame (while a scene waits, say): its first use then
    /// costs nothing. Headless programs never upload, so the list is emptied after a few hundred.
    /// </summary>
    public static void Preload(Mesh mesh) => Queue(Local.Value.preloadMeshes, mesh);

    /// <summary>As <see cref="Preload(Mesh)"/>, for a picture.</summary>
    public static void Preload(Texture texture) => Queue(Local.Value.preloadTextures, texture);

    /// <summary>The drawing side has taken the preloads.</summary>
    public static void ClearPreloads()
    {
        Local.Value.preloadMeshes.Clear();
        Local.Value.preloadTextures.Clear();
    }

    private static void Queue<T>(List<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(item);
        if (list.Count >= MaxPreloads)
        {
            list.Clear();
        }

        list.Add(item);
    }

    private const int MaxPreloads = 512;

    internal static void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0 && r.registryIndex < renderers.Count && ReferenceEquals(renderers[r.registryIndex], r))
        {
            return;
        }

        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal static void Remove(MeshRenderer r)
    {
        int i = r.registryIndex;
        if (i < 0 || i >= renderers.Count || !ReferenceEquals(renderers[i], r))
        {
            return;
        }

        // Swap-remove keeps this O(1); renderer order does not matter, the drawing side groups them anyway.
        int last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].registryIndex = i;
        }

        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

    internal static void Add(Camera c) => AddOnce(cameras, c);

    internal static void Remove(Camera c) => cameras.Remove(c);

    internal static void Add(Light l) => AddOnce(lights, l);

    internal static void Remove(Light l) => lights.Remove(l);

    internal static void Add(HoleCutout h) => AddOnce(holes, h);

    internal static void Remove(HoleCutout h) => holes.Remove(h);

    internal static void Add(UiElement e) => AddOnce(uiElements, e);

    internal static void Remove(UiElement e) => uiElements.Remove(e);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private sealed class Lists
    {
        public readonly List<MeshRenderer> renderers = new(1024);
        public readonly List<Camera> cameras = new();
        public readonly List<Light> lights = new();
        public readonly List<HoleCutout> holes = new();
        public readonly List<UiElement> uiElements = new();
        public readonly List<Mesh> preloadMeshes = new();
        public readonly List<Texture> preloadTextures = new();
    }
}
