namespace Sinkhole.Engine;

/// <summary>What a program started by another program (a game server started by its lobby) is told through its environment.</summary>
public static partial class AppHost
{
    /// <summary>Environment variable naming the log file when no <c>-logfile=</c> is given.</summary>
    public const string LogFileVariable = "SINKHOLE_LOGFILE";

    /// <summary>
    /// Environment variable: "stdin" means the program's standard input is a pipe held open by the program that
    /// started it, and its end (that program exited or was killed) ends this program too.
    /// </summary>
    public const string LifelineVariable = "SINKHOLE_LIFELINE";

    /// <summary>The value of <see cref="LifelineVariable"/> that watches standard input.</summary>
    public const string LifelineStdin = "stdin";

    private static volatile bool orphaned;

    private static string LogFilePath(string programName) =>
        CommandLine.Value("-logfile")
        ?? (Environment.GetEnvironmentVariable(LogFileVariable) is { Length: > 0 } fromParent ? fromParent : null)
        ?? Path.Combine(Application.BesideProfile("logs"), programName + ".log");

    private static void WatchLifeline()
    {
        orphaned = false;
        if (!string.Equals(Environment.GetEnvironmentVariable(LifelineVariable), LifelineStdin, StringComparison.Ordinal))
        {
            return;
        }

        var watcher = new Thread(WaitForEndOfInput) { IsBackground = true, Name = "lifeline" };
        watcher.Start();
    }

    // Nothing is ever written to the pipe: a read returns only when the other end is closed.
    private static void WaitForEndOfInput()
    {
        try
        {
            using Stream input = Console.OpenStandardInput();
            byte[] buffer = new byte[64];
            while (input.Read(buffer) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // An input that cannot be read is as gone as a closed one.
        }

        orphaned = true;
    }
}
