using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>Analytics on the desktop: design and progression events as JSON lines in a local file.</summary>
public sealed class JsonLinesAnalytics(string path) : IAnalyticsBackend
{
    private readonly JsonLinesFile file = new(path, "analytics");

    public string FilePath => file.Path;

    public void Initialize(string gameKey, string secretKey)
    {
        file.Open();
        Log.Info("Analytics: events go to " + file.Path);
    }

    public void DesignEvent(string eventName) => file.Write("design", w => w.WriteString("name", eventName));

    public void ProgressionEvent(string status, string progress) => file.Write("progression", w =>
    {
        w.WriteString("status", status);
        w.WriteString("progress", progress);
    });
}
