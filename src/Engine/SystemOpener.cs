using System.ComponentModel;
using System.Diagnostics;

namespace Sinkhole.Engine;

/// <summary>
/// Opens a web address in the system browser or a file in the system's viewer, without a shell: the target is one
/// argument of the desktop's opener. Tests replace <see cref="Launcher"/> to see what would be opened.
/// </summary>
public static class SystemOpener
{
    private static readonly PerRuntime<Func<string, bool>?> Replacement = new();

    /// <summary>The current runtime's opener; null for the desktop's own.</summary>
    public static Func<string, bool>? Launcher { get => Replacement.Value; set => Replacement.Value = value; }

    /// <summary>Opens an http(s) address or an existing file; false (after one log line) when nothing could be opened.</summary>
    public static bool Open(string target)
    {
        bool web = Uri.TryCreate(target, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        if (!web && !File.Exists(target))
        {
            Log.Error("Open: \"" + target + "\" is neither a web address nor a file");
            return false;
        }

        if (Launcher is { } replaced)
        {
            return replaced(target);
        }

        if (Application.isBatchMode)
        {
            return false;
        }

        var start = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(target);
        try
        {
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("Open: the desktop could not open \"" + target + "\": " + e.Message);
            return false;
        }
    }
}
