using System.Runtime;

namespace Sinkhole.Engine;

/// <summary>
/// The runtime's start-up profile for a program with a window: what the runtime had to compile itself (code the
/// precompiled images cannot hold, such as the framework's generics over our value types) is written down at exit,
/// and the next start compiles it ahead on a background thread instead of on the main thread at first call.
/// </summary>
public static partial class AppHost
{
    private static void StartJitProfile(string programName)
    {
        try
        {
            // Beside the player's profile: two clients on one machine never write the same file.
            string path = Application.BesideProfile(programName + ".jitprofile");
            string? folder = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder))
            {
                return;
            }

            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only a head start: without it the runtime compiles on first call, as ever.
        }
    }
}
