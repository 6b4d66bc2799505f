namespace Sinkhole.Engine.Raylib;

/// <summary>
/// GPU copies of engine resources: each uploaded once (again when its version moves), and dropped after it goes
/// unused for a while, so resources made and thrown away at run time do not pile up on the GPU.
/// </summary>
internal sealed class GpuCache<TSource, THandle>(Func<TSource, int> versionOf, Func<TSource, THandle> upload, Action<THandle> unload)
    where TSource : class
{
    /// <summary>A resource not used for this many frames leaves the GPU (it comes back on its next use).</summary>
    private const int UnusedFrames = 600;

    private readonly Dictionary<TSource, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> stale = new();
    private int frame;

    public int Count => uploaded.Count;

    public THandle Get(TSource source)
    {
        if (uploaded.TryGetValue(source, out Entry? entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == versionOf(source))
            {
                return entry.Handle;
            }

            unload(entry.Handle);
            uploaded.Remove(source);
        }

        THandle handle = upload(source);
        uploaded[source] = new Entry(handle, versionOf(source)) { LastUsed = frame };
        return handle;
    }

    /// <summary>Counts a frame; every 120 frames drops what went unused.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach ((TSource source, Entry e) in uploaded)
        {
            if (frame - e.LastUsed > UnusedFrames)
            {
                stale.Add(source);
            }
        }

        foreach (TSource source in stale)
        {
            unload(uploaded[source].Handle);
            uploaded.Remove(source);
        }

        stale.Clear();
    }

    public void Clear()
    {
        foreach (Entry e in uploaded.Values)
        {
            unload(e.Handle);
        }

        uploaded.Clear();
    }

    private sealed class Entry(THandle handle, int version)
    {
        public readonly THandle Handle = handle;
        public readonly int Version = version;
        public int LastUsed;
    }
}
