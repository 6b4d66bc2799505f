/*
 * Maps engine textures to raylib ones through a GpuCache keyed on the texture object and its
 * version. A lookup that needs a fresh copy runs Upload, which reads a file or a pixel array and
 * then sets filter and wrap. EndFrame has to be called each frame for the cache to age out unused
 * entries.
 */
using Raylib_cs;
using EngineTexture = Sinkhole.Engine.Rendering.Texture;

namespace Sinkhole.Engine.Raylib;

/// <summary>Uploads each engine texture once (again when its version moves), with mipmaps for smooth ones.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Paths already reported, so a file that keeps failing is logged once, even when several
    /// textures name it.
    /// </summary>
    private readonly HashSet<string> failed = new();
    private readonly GpuCache<EngineTexture, Texture2D> uploaded;

    public TextureCache()
    {
        uploaded = new GpuCache<EngineTexture, Texture2D>(t => t.version, Upload, Unload);
    }

    /// <summary>The 1x1 white texture every untextured material samples.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        return uploaded.Get(texture);
    }

    /// <summary>Drops textures nobody used for a while.</summary>
    public void EndFrame() => uploaded.EndFrame();

    private static void Unload(Texture2D texture)
    {
        // A file that failed to load shares raylib's default white texture, which must stay.
        if (texture.Id != Rlgl.GetTextureIdDefault())
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
    }

    private Texture2D Upload(EngineTexture src)
    {
        Texture2D t;
        if (src.filePath != null)
        {
            t = File.Exists(src.filePath) ? Raylib_cs.Raylib.LoadTexture(src.filePath) : default;
            // A missing file and one raylib cannot decode both arrive here with id 0.
            if (t.Id == 0)
            {
                if (failed.Add(src.filePath))
                {
                    Log.Error("drawing: cannot load texture \"" + src.name + "\" from " + src.filePath);
                }

                // Returning here also keeps the filter and wrap calls below off the shared default
                // texture.
                return White;
            }
        }
        else
        {
            // The pixels need pinning only until LoadTextureFromImage returns, as it copies them
            // to the GPU.
            fixed (byte* p = src.pixels)
            {
                var img = new Image { Data = p, Width = src.width, Height = src.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
        }

        if (src.smooth)
        {
            // Mipmaps come first: the call updates the level count in t, which SetTextureFilter
            // checks before choosing trilinear.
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

    public void Dispose() => uploaded.Clear();
}
