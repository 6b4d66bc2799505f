using System.ComponentModel;
using System.Diagnostics;

namespace Sinkhole.Engine;

/// <summary>
/// Opens a web address in the system browser or a file in the system's viewer, without a shell: the target is one
/// argument of the desktop's opener, a file always by its full path (never read as an option). Where the desktop has
/// no opener, or the opener finds nothing to open with, the result is false and the log says so once, as news rather
/// than a fault: the caller offers another way. Tests replace <see cref="Launcher"/> or <see cref="Opener"/>.
/// </summary>
public static class SystemOpener
{
    /// <summary>How long the opener may run before it counts as having handed the target on (a viewer it runs itself keeps it running).</summary>
    public static readonly TimeSpan HandOffWait = TimeSpan.FromSeconds(5);

    private static readonly PerRuntime<Func<string, bool>?> Replacement = new();
    private static readonly PerRuntime<string?> OpenerSlot = new();

    /// <summary>The current runtime's stand-in for the whole desktop; null for the desktop's own.</summary>
    public static Func<string, bool>? Launcher { get => Replacement.Value; set => Replacement.Value = value; }

    /// <summary>The program that opens targets: the desktop's own (xdg-open, open, explorer) unless set.</summary>
    public static string Opener
    {
        get => OpenerSlot.Value ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        set => OpenerSlot.Value = value;
    }

    /// <summary>Opens an http(s) address or an existing file; completes with false (after one log line) when nothing opened it.</summary>
    public static Task<bool> Open(string target)
    {
        string? resolved = Resolve(target);
        if (resolved == null)
        {
            Log.Error("Open: \"" + target + "\" is neither a web address nor a file");
            return Task.FromResult(false);
        }

        if (Launcher is { } replaced)
        {
            return Task.FromResult(replaced(resolved));
        }

        return Application.isBatchMode ? Task.FromResult(false) : Start(resolved);
    }

    /// <summary>Opens the target; where nothing opens it, puts it (a file by its full path) on the clipboard instead.</summary>
    public static async Task<OpenOutcome> OpenOrCopy(string target)
    {
        if (await Open(target))
        {
            return OpenOutcome.Opened;
        }

        string? resolved = Resolve(target);
        if (resolved != null && Clipboard.SetText(resolved))
        {
            Log.Info("Open: " + resolved + " is on the clipboard instead");
            return OpenOutcome.Copied;
        }

        return OpenOutcome.Failed;
    }

    /// <summary>The target as handed on: a normalised http(s) address, or an existing file's full path; null for anything else.</summary>
    public static string? Resolve(string? target)
    {
        if (string.IsNullOrWhiteSpace(target))
        {
            return null;
        }

        if (Uri.TryCreate(target, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return uri.AbsoluteUri;
        }

        try
        {
            string full = Path.GetFullPath(target);
            return File.Exists(full) ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private static Task<bool> Start(string target)
    {
        string opener = Opener;
        if (!OperatingSystem.IsWindows() && FindProgram(opener) == null)
        {
            Log.Info("Open: this system has no \"" + opener + "\" to open " + target);
            return Task.FromResult(false);
        }

        var start = new ProcessStartInfo
        {
            FileName = opener,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(target);
        Process? p;
        try
        {
            p = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Info("Open: \"" + opener + "\" could not be started for " + target + ": " + e.Message);
            return Task.FromResult(false);
        }

        return p == null ? Task.FromResult(false) : Watch(p, opener, target);
    }

    /// <summary>An opener that ends at once with a failure found nothing to open with; one still running has handed the target on.</summary>
    private static async Task<bool> Watch(Process p, string opener, string target)
    {
        // Its output is not redirected: the viewer it starts inherits it and may outlive any pipe of ours.
        using (p)
        {
            using var wait = new CancellationTokenSource(HandOffWait);
            try
            {
                await p.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }

            if (p.ExitCode == 0)
            {
                return true;
            }

            Log.Info("Open: \"" + opener + "\" found nothing to open " + target + " with (exit code " + p.ExitCode + ")");
            return false;
        }
    }

    /// <summary>The program's path: itself when it names a folder, else the first match on PATH; null when there is none.</summary>
    private static string? FindProgram(string program)
    {
        if (program.Contains(Path.DirectorySeparatorChar))
        {
            return File.Exists(program) ? program : null;
        }

        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
