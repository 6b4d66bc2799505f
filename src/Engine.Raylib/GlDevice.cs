using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the renderer's name, multisampling on and off, and shadow comparison. Looked up in the
/// system's GL library at run time; where it cannot be found every call does nothing.
/// </summary>
internal static unsafe class GlDevice
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlMultisample = 0x809D;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureMagFilter = 0x2800;
    private const uint GlTextureMinFilter = 0x2801;
    private const int GlLinear = 0x2601;
    private const uint GlTextureCompareMode = 0x884C;
    private const uint GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<uint, byte*> GetString;
    private static readonly delegate* unmanaged<uint, void> Enable;
    private static readonly delegate* unmanaged<uint, void> Disable;
    private static readonly delegate* unmanaged<uint, uint, void> BindTexture;
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri;

    static GlDevice()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(name, out nint lib))
        {
            GetString = (delegate* unmanaged<uint, byte*>)Export(lib, "glGetString");
            Enable = (delegate* unmanaged<uint, void>)Export(lib, "glEnable");
            Disable = (delegate* unmanaged<uint, void>)Export(lib, "glDisable");
            BindTexture = (delegate* unmanaged<uint, uint, void>)Export(lib, "glBindTexture");
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Export(lib, "glTexParameteri");
        }
    }

    /// <summary>The current context's GL_RENDERER string, or "" when it cannot be read.</summary>
    public static string Renderer()
    {
        byte* s = GetString != null ? GetString(GlRenderer) : null;
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>
    /// A guess before any window exists: on Linux, no GPU render node (containers, virtual machines, a bare X server
    /// such as Xvfb) or Mesa told to draw in software. Confirmed by <see cref="Renderer"/> once a window is open.
    /// </summary>
    public static bool LikelySoftware()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return true;
        }

        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Switches multisampled drawing on or off (a window made without samples ignores it).</summary>
    public static void SetMultisample(bool on)
    {
        if (on && Enable != null)
        {
            Enable(GlMultisample);
        }
        else if (!on && Disable != null)
        {
            Disable(GlMultisample);
        }
    }

    /// <summary>
    /// Makes a depth texture answer shadow lookups: the sampler compares with the reference depth and blends the four
    /// nearest answers bilinearly. False when the calls are not available.
    /// </summary>
    public static bool SetDepthCompare(uint texture)
    {
        if (BindTexture == null || TexParameteri == null)
        {
            return false;
        }

        BindTexture(GlTexture2D, texture);
        TexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        TexParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        TexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
        TexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
        BindTexture(GlTexture2D, 0);
        return true;
    }

    private static nint Export(nint lib, string symbol) => NativeLibrary.TryGetExport(lib, symbol, out nint p) ? p : 0;
}
