using System.Globalization;

namespace Sinkhole.Engine;

/// <summary>Plain text log lines to stdout and, once opened, to a log file. Thread-safe.</summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static StreamWriter? file;

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes to stdout too; tests and benchmarks switch it off.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line that passes the level filter (tests listen here).</summary>
    public static event Action<LogLevel, string>? Message;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Assertion(string message) => Write(LogLevel.Assertion, message);

    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, context + ": " + exception.GetType().Name + ": " + exception.Message + Environment.NewLine + exception.StackTrace);

    /// <summary>Appends every later line to <paramref name="path"/>; a file that cannot be opened is reported and skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("[error] cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        string tag = level switch
        {
            LogLevel.Error => "error",
            LogLevel.Assertion => "assert",
            _ => "info",
        };
        lock (Gate)
        {
            if (ToConsole)
            {
                Console.Out.WriteLine("[" + tag + "] " + message);
            }

            file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + tag + "] " + message);
        }

        Message?.Invoke(level, message);
    }
}
