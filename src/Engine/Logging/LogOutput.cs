using System.Globalization;
using Serilog;
using Serilog.Configuration;
using Serilog.Core;
using Serilog.Events;
using Serilog.Sinks.Async;
using Serilog.Sinks.SystemConsole.Themes;

namespace Sinkhole.Engine.Logging;

/// <summary>
/// One output of the log (stdout or a file): a bounded queue drained by its own worker thread into the sink.
/// Emitting never waits: a full queue drops the line, and the drops are reported by a line once there is room.
/// </summary>
internal sealed class LogOutput : IAsyncLogEventSinkMonitor
{
    /// <summary>Lines each output's queue holds before it drops new ones.</summary>
    public const int QueueLines = 10_000;

    /// <summary>Size at which a log file rolls over into the next numbered file.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Files of one log kept on disk, the one being written included (older ones are deleted).</summary>
    public const int RetainedFiles = 4;

    /// <summary>How long closing a file waits for its queue to be written.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    private const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} {Message:l}{NewLine}";
    private const string ConsoleTemplate = "{Message:l}{NewLine}";

    private readonly ILogEventSink queue;
    private readonly GuardedSink guard;
    private IAsyncLogEventSinkInspector? inspector;
    private long reportedDrops;

    private LogOutput(string name, ILogEventSink sink)
    {
        Name = name;
        guard = new GuardedSink(sink, name);
        queue = LoggerSinkConfiguration.CreateSink(c => c.Async(a => a.Sink(guard), QueueLines, blockWhenFull: false, monitor: this));
    }

    public string Name { get; }

    public long Dropped => inspector?.DroppedMessagesCount ?? 0;

    public long Failed => guard.Failed;

    public static LogOutput Console() => new("stdout", LoggerSinkConfiguration.CreateSink(c =>
        c.Console(outputTemplate: ConsoleTemplate, formatProvider: CultureInfo.InvariantCulture, theme: ConsoleTheme.None)));

    // Shared: every append to the file is serialised with the other processes that write it, at its end.
    public static LogOutput File(string path) => new(path, LoggerSinkConfiguration.CreateSink(c =>
        c.File(path, outputTemplate: FileTemplate, formatProvider: CultureInfo.InvariantCulture, fileSizeLimitBytes: MaxFileBytes,
            shared: true, rollOnFileSizeLimit: true, retainedFileCountLimit: RetainedFiles)));

    public void Emit(LogEvent e)
    {
        ReportDrops();
        queue.Emit(e);
    }

    /// <summary>Writes out the queue, waiting at most <paramref name="timeout"/>; a stuck output is abandoned.</summary>
    public void Close(TimeSpan timeout)
    {
        try
        {
            #pragma warning disable RS0030 // closing the log waits a bounded time for its last lines
            if (queue is IDisposable d && !Task.Run(d.Dispose).Wait(timeout))
            #pragma warning restore RS0030
            {
                return;
            }
        }
        catch (AggregateException)
        {
            // A sink that fails while closing has nothing left to lose.
        }
    }

    void IAsyncLogEventSinkMonitor.StartMonitoring(IAsyncLogEventSinkInspector inspector) => this.inspector = inspector;

    void IAsyncLogEventSinkMonitor.StopMonitoring(IAsyncLogEventSinkInspector inspector)
    {
    }

    private void ReportDrops()
    {
        IAsyncLogEventSinkInspector? i = inspector;
        if (i == null)
        {
            return;
        }

        long dropped = i.DroppedMessagesCount;
        long reported = Interlocked.Read(ref reportedDrops);
        if (dropped > reported && i.Count < i.BufferSize / 2 && Interlocked.CompareExchange(ref reportedDrops, dropped, reported) == reported)
        {
            queue.Emit(LogLine.Event(LogLevel.Error, "[error] log: " + (dropped - reported).ToString(CultureInfo.InvariantCulture) +
                " lines were dropped because " + Name + " did not keep up"));
        }
    }
}
