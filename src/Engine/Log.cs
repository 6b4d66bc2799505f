using Serilog.Events;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Engine;

/// <summary>
/// Plain text log lines to stdout and, once opened, to a log file. Thread-safe, never throws and never waits on
/// output: each line is handed to a bounded queue per output, drained off the calling thread; a full queue drops
/// the line and counts it, a failed write is counted, and both are reported by one line once output works again.
/// Every line is neutralised here (<see cref="LogLine"/>), so text from outside cannot forge or hide lines.
/// </summary>
public static partial class Log
{
    private static readonly Lock Gate = new();
    private static LogOutput? console;
    private static LogOutput? file;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes to stdout too; tests and benchmarks switch it off.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line that passes the level filter, with its neutralised text (tests listen here).</summary>
    public static event Action<LogLevel, string>? Message;

    /// <summary>The log file lines go to, or null when none is open.</summary>
    public static string? FilePath => pendingFile?.FullPath ?? file?.Name;

    /// <summary>Lines dropped because an output's queue was full, since the start.</summary>
    public static long DroppedCount => (console?.Dropped ?? 0) + (file?.Dropped ?? 0) + retiredDropped + (pendingFile?.Dropped ?? 0);

    /// <summary>Lines an output failed to write (full disk, closed pipe), since the start.</summary>
    public static long FailedCount => (console?.Failed ?? 0) + (file?.Failed ?? 0) + retiredFailed;

    private static long retiredDropped;
    private static long retiredFailed;

    public static void Info(string message) => Write(LogLevel.Info, message, false);

    public static void Error(string message) => Write(LogLevel.Error, message, false);

    public static void Assertion(string message) => Write(LogLevel.Assertion, message, false);

    /// <summary>An info line that no level filter drops: a program's own start and exit lines.</summary>
    public static void Always(string message) => Write(LogLevel.Info, message, true);

    public static void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, context + ": " + exception.GetType().Name + ": " + exception.Message + "\n" + exception.StackTrace, false);
    }

    /// <summary>
    /// Appends every later line to <paramref name="path"/> (shared with other processes, size-capped, rolled over
    /// into numbered files). The file is opened on a pool thread, so a program's start does not wait for the
    /// logging library to load; lines written meanwhile are kept and go to the file first, in order. A file that
    /// cannot be opened is reported on stdout and skipped.
    /// </summary>
    public static void OpenFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            Error("cannot open log file " + path + ": " + e.Message);
            return;
        }

        BeginOpening(path, full);
    }

    // Runs on a pool thread: makes the output, then hands it the lines kept meanwhile.
    private static void FinishOpening(PendingFile pending)
    {
        LogOutput? opened = null;
        string? error = null;
        try
        {
            string? dir = Path.GetDirectoryName(pending.FullPath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            opened = LogOutput.File(pending.FullPath);
        }
        catch (Exception e)
        {
            // Any failure to set up the file only costs the file.
            error = e.Message;
        }

        if (ToConsole)
        {
            // The same library writes stdout: the first line on it finds it loaded.
            _ = Console();
        }

        // Said before the hand-over, so whoever waits for the opening (CloseFile, Drain) finds it said.
        if (error != null && ReferenceEquals(pendingFile, pending))
        {
            Error("cannot open log file " + pending.GivenPath + ": " + error);
        }

        if (!Install(pending, opened))
        {
            opened?.Close(LogOutput.CloseTimeout);
        }
    }

    /// <summary>Writes out what the file's queue holds (waiting at most a moment) and closes it.</summary>
    public static void CloseFile()
    {
        AwaitOpening(LogOutput.CloseTimeout);
        LogOutput? old;
        lock (Gate)
        {
            old = file;
            file = null;
        }

        Retire(old, LogOutput.CloseTimeout);
    }

    /// <summary>
    /// Closes the file and writes out what stdout's queue holds, waiting at most <paramref name="timeout"/> for
    /// each (a reader that never reads cannot hold the program). Stdout opens again on the next line.
    /// </summary>
    public static void Drain(TimeSpan timeout)
    {
        AwaitOpening(timeout);
        LogOutput? oldFile;
        LogOutput? oldConsole;
        lock (Gate)
        {
            oldFile = file;
            oldConsole = console;
            file = null;
            console = null;
        }

        Retire(oldFile, timeout);
        Retire(oldConsole, timeout);
    }

    private static void Retire(LogOutput? output, TimeSpan timeout)
    {
        if (output == null)
        {
            return;
        }

        output.Close(timeout);
        Interlocked.Add(ref retiredDropped, output.Dropped);
        Interlocked.Add(ref retiredFailed, output.Failed);
    }

    private static void Write(LogLevel level, string message, bool always)
    {
        if (level < MinimumLevel && !always)
        {
            return;
        }

        string text = LogLine.Neutralise(message);
        string line = "[" + Tag(level) + "] " + text;
        try
        {
            LogEvent e = LogLine.Event(level, line);
            if (ToConsole)
            {
                Console().Emit(e);
            }

            ToFile(e);
        }
        catch (Exception)
        {
            // Logging never fails its caller; the outputs count what they lose themselves.
        }

        Message?.Invoke(level, text);
    }

    private static LogOutput Console()
    {
        LogOutput? c = console;
        if (c != null)
        {
            return c;
        }

        lock (Gate)
        {
            return console ??= LogOutput.Console();
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Assertion => "assert",
        _ => "info",
    };
}
