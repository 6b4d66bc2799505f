using System.Collections.Concurrent;

namespace Sinkhole.Engine.Rendering;

/// <summary>Pictures by name: each registered with a maker that paints it on first use, then shared.</summary>
/// <remarks>Data assets (skins, icons) name their pictures here, so the same picture is painted and uploaded once per process.</remarks>
public static class SpriteLibrary
{
    private static readonly ConcurrentDictionary<string, Func<Sprite>> makers = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<Sprite?>> made = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> reported = new(StringComparer.Ordinal);

    /// <summary>Names a picture; a second registration under the same name replaces the first.</summary>
    public static void Register(string name, Func<Sprite> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        makers[name] = make;
        made.TryRemove(name, out _);
    }

    public static bool Contains(string name) => makers.ContainsKey(name);

    /// <summary>The picture of that name, or null (logged once) when none is registered or its maker failed.</summary>
    public static Sprite? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // Panels ask for their pictures every few frames: one already made is found without making a closure.
        if (made.TryGetValue(name, out Lazy<Sprite?>? ready))
        {
            return ready.Value;
        }

        if (!makers.TryGetValue(name, out Func<Sprite>? make))
        {
            if (reported.TryAdd(name, true))
            {
                Log.Error("drawing: no picture named \"" + name + "\"");
            }

            return null;
        }

        return made.GetOrAdd(name, _ => new Lazy<Sprite?>(() => Make(name, make))).Value;
    }

    private static Sprite? Make(string name, Func<Sprite> make)
    {
        try
        {
            return make();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error("drawing: picture \"" + name + "\" could not be made: " + e.Message);
            return null;
        }
    }
}
