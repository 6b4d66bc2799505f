using Sinkhole.Engine;

namespace Sinkhole.TestSupport;

/// <summary>
/// Collects log lines while alive (the lobby's log is the operator's only view, so tests read it). With
/// <c>prefixes</c>, only lines that start with one of them, so other tests logging at the same time do not interfere.
/// </summary>
public sealed class LogLines : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> lines = [];
    private readonly string[] prefixes;
    private int? thread;

    public LogLines(params string[] prefixes)
    {
        this.prefixes = prefixes;
        Log.ToConsole = false;
        Log.MinimumLevel = LogLevel.Info;
        Log.Message += OnMessage;
    }

    /// <summary>Only the lines logged on the calling thread: a test that runs its world on its own thread sees no other test's faults.</summary>
    public static LogLines OnThisThread() => new() { thread = Environment.CurrentManagedThreadId };

    public IReadOnlyList<string> All
    {
        get
        {
            lock (lines)
            {
                return lines.Select(l => l.Text).ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (lines)
            {
                return lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
            }
        }
    }

    public bool Has(string text) => All.Contains(text);

    public int Count(string text) => All.Count(l => l == text);

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }

    private void OnMessage(LogLevel level, string text)
    {
        if (thread is int only && only != Environment.CurrentManagedThreadId)
        {
            return;
        }

        if (prefixes.Length > 0 && !prefixes.Any(p => text.StartsWith(p, StringComparison.Ordinal)))
        {
            return;
        }

        lock (lines)
        {
            lines.Add((level, text));
        }
    }

    public void Dispose()
    {
        Log.Message -= OnMessage;
        Log.MinimumLevel = LogLevel.Info;
        Log.ToConsole = true;
    }
}
