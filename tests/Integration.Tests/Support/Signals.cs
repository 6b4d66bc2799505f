/*
 * Sends a signal to a process by id through libc's kill, and turns a non-zero return into an
 * exception carrying errno.
 */
using System.Runtime.InteropServices;

namespace Sinkhole.Integration.Tests.Support;

/// <summary>POSIX signals for child processes (Process offers only a hard kill).</summary>
public static partial class Signals
{
    public const int SIGTERM = 15;
    public const int SIGINT = 2;

    public static void Send(int pid, int signal)
    {
        if (Kill(pid, signal) != 0)
        {
            throw new InvalidOperationException("kill(" + pid + ", " + signal + ") failed: errno " + Marshal.GetLastPInvokeError());
        }
    }

    /// <summary>
    /// SetLastError saves errno right after the call, which Send needs for its message.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int sig);
}
