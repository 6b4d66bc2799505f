using System.Diagnostics;
using System.Runtime.InteropServices;
using Sinkhole.Engine;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>Starting and politely stopping game-server processes: never through a shell, each argument passed as is.</summary>
internal static class GameProcess
{
    private const int SIGTERM = 15;

    /// <summary>Variables of the lobby that a game server has no business seeing.</summary>
    private static readonly string[] HiddenVariables = [ServerLobbyConfig.LobbyKeyVariable];

    /// <summary>
    /// Starts the game server with its own log file. Its standard input is a pipe this lobby holds and never writes:
    /// when the lobby ends, however it ends (a kill -9 included), the pipe closes and the game server stops itself.
    /// </summary>
    public static Process Start(string path, IReadOnlyList<string> args, string logFile, DataReceivedEventHandler? output, DataReceivedEventHandler? error)
    {
        var psi = new ProcessStartInfo(Path.GetFullPath(path))
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            WindowStyle = ProcessWindowStyle.Hidden,
            WorkingDirectory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? string.Empty,

            // Always drained, so a chatty server never blocks on a full pipe; copied to the log only in debug.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (string name in HiddenVariables)
        {
            psi.Environment.Remove(name);
        }

        psi.Environment[AppHost.LifelineVariable] = AppHost.LifelineStdin;
        psi.Environment[AppHost.LogFileVariable] = logFile;

        var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
        p.OutputDataReceived += output ?? Discard;
        p.ErrorDataReceived += error ?? Discard;
        try
        {
            p.Start();
        }
        catch
        {
            p.Dispose();
            throw;
        }

        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Asks the process to exit (SIGTERM); false where that is not possible, and the caller kills instead.</summary>
    public static bool RequestStop(Process p)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        try
        {
            return Native.kill(p.Id, SIGTERM) == 0;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static void Discard(object sender, DataReceivedEventArgs e)
    {
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int kill(int pid, int sig);
    }
}
