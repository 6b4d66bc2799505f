/*
 * Subscribes to the process-wide Log.Message event until disposed, so a collector left undisposed
 * keeps gathering later tests' lines. The list is locked because lines may arrive on another
 * thread.
 */
namespace Sinkhole.Engine.Tests.Networking;

/// <summary>Collects log lines that start with a prefix while it lives.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly string prefix;
    private readonly List<string> lines = new();

    public LogLines(string prefix)
    {
        this.prefix = prefix;
        Log.Message += OnMessage;
    }

    public IReadOnlyList<string> All
    {
        get
        {
            lock (lines)
            {
                // A copy, so a caller can enumerate it while new lines arrive.
                return lines.ToList();
            }
        }
    }

    public void Dispose() => Log.Message -= OnMessage;

    private void OnMessage(LogLevel level, string text)
    {
        if (text.StartsWith(prefix, StringComparison.Ordinal))
        {
            lock (lines)
            {
                lines.Add(text);
            }
        }
    }
}
