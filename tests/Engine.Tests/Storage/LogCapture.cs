/*
 * Collects the lines of the process-wide Log.Message event that contain the filter, from
 * construction until Dispose unsubscribes. Lines may arrive on other threads, so adding and
 * reading both lock the list.
 */
namespace Sinkhole.Engine.Tests.Storage;

/// <summary>Collects the log lines that mention <c>filter</c> (other tests may log at the same time).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string _filter;
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture(string filter)
    {
        _filter = filter;
        Log.Message += OnMessage;
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so callers can enumerate it while more lines arrive.
                return _lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    private void OnMessage(LogLevel level, string text)
    {
        if (!text.Contains(_filter, StringComparison.Ordinal))
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add((level, text));
        }
    }

    /// <summary>
    /// Otherwise the static event would keep this object alive and collecting.
    /// </summary>
    public void Dispose() => Log.Message -= OnMessage;
}
