using System.Globalization;
using Serilog.Core;
using Serilog.Events;

namespace Sinkhole.Engine.Logging;

/// <summary>
/// Runs on an output's worker thread: a write that fails (full disk, broken pipe) is counted instead of thrown,
/// and the first write that works again is preceded by one line saying how many were lost and why.
/// </summary>
internal sealed class GuardedSink(ILogEventSink inner, string name) : ILogEventSink, IDisposable
{
    private long failed;
    private long reported;
    private string lastError = "";

    public long Failed => Interlocked.Read(ref failed);

    public void Emit(LogEvent logEvent)
    {
        try
        {
            long lost = Failed - reported;
            if (lost > 0)
            {
                inner.Emit(LogLine.Event(LogLevel.Error, "[error] log: " + lost.ToString(CultureInfo.InvariantCulture) +
                    " lines could not be written to " + name + " (" + LogLine.Neutralise(lastError) + "); writing works again"));
                reported += lost;
            }

            inner.Emit(logEvent);
        }
        catch (Exception e)
        {
            lastError = e.Message;
            Interlocked.Increment(ref failed);
        }
    }

    public void Dispose()
    {
        try
        {
            (inner as IDisposable)?.Dispose();
        }
        catch (Exception)
        {
            // Closing a file on a full disk may fail to write its last bytes; they are already counted as lost.
        }
    }
}
