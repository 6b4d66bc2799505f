using Raylib_cs;
using EngineTexture = Sinkhole.Engine.Rendering.Texture;

namespace Sinkhole.Engine.Raylib;

/// <summary>Uploads each engine texture once (again when its version moves), with mipmaps for smooth ones.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>A texture not drawn for this many frames leaves the GPU (it comes back on its next use).</summary>
    private const int UnusedFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> failed = new();
    private readonly List<EngineTexture> stale = new();
    private int frame;

    /// <summary>The 1x1 white texture every untextured material samples.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        if (uploaded.TryGetValue(texture, out Entry? entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == texture.version)
            {
                return entry.Texture;
            }

            Unload(entry);
            uploaded.Remove(texture);
        }

        Texture2D t = Upload(texture);
        uploaded[texture] = new Entry(t, texture.version) { LastUsed = frame };
        return t;
    }

    /// <summary>Drops textures nobody used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach ((EngineTexture tex, Entry e) in uploaded)
        {
            if (frame - e.LastUsed > UnusedFrames)
            {
                stale.Add(tex);
            }
        }

        foreach (EngineTexture tex in stale)
        {
            Unload(uploaded[tex]);
            uploaded.Remove(tex);
        }

        stale.Clear();
    }

    private static void Unload(Entry e)
    {
        // A file that failed to load shares raylib's default white texture, which must stay.
        if (e.Texture.Id != Rlgl.GetTextureIdDefault())
        {
            Raylib_cs.Raylib.UnloadTexture(e.Texture);
        }
    }

    private Texture2D Upload(EngineTexture src)
    {
        Texture2D t;
        if (src.filePath != null)
        {
            t = File.Exists(src.filePath) ? Raylib_cs.Raylib.LoadTexture(src.filePath) : default;
            if (t.Id == 0)
            {
                if (failed.Add(src.filePath))
                {
                    Log.Error("drawing: cannot load texture \"" + src.name + "\" from " + src.filePath);
                }

                return White;
            }
        }
        else
        {
            fixed (byte* p = src.pixels)
            {
                var img = new Image { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
        }

        if (src.smooth)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref t);
            Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Point);
        }

        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (Entry e in uploaded.Values)
        {
            Unload(e);
        }

        uploaded.Clear();
    }

    private sealed class Entry(Texture2D texture, int version)
    {
        public readonly Texture2D Texture = texture;
        public readonly int Version = version;
        public int LastUsed;
    }
}
