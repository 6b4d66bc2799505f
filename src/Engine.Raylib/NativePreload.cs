using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// Loads the window's native libraries ahead, off the main thread: raylib, the system's GL and, where drawing will
/// likely be in software, Mesa's software driver with its code generator (about 25 ms to load and relocate). The
/// window's opening then finds them in memory. Loading only: nothing is called, and what is not found is skipped.
/// </summary>
internal static class NativePreload
{
    private const string SoftwareDriver = "swrast_dri.so";

    public static void Start() => ThreadPool.QueueUserWorkItem(static _ => Load());

    private static void Load()
    {
        try
        {
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            if (!OperatingSystem.IsLinux() || !GlDevice.LikelySoftware())
            {
                return;
            }

            foreach (string dir in DriverFolders())
            {
                string path = Path.Combine(dir, SoftwareDriver);
                if (File.Exists(path))
                {
                    NativeLibrary.TryLoad(path, out _);
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or BadImageFormatException)
        {
            // Only a head start: the window loads what it needs itself.
        }
    }

    /// <summary>Where Mesa looks for its drivers: the folders the environment names, then the usual system folders.</summary>
    private static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } named)
        {
            foreach (string dir in named.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                yield return dir;
            }
        }

        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => "x86_64-linux-gnu",
        };
        yield return "/usr/lib/" + triplet + "/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }
}
