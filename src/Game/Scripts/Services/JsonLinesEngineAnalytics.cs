using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>The engine analytics service on the desktop: custom events as JSON lines, held until data collection starts.</summary>
public sealed class JsonLinesEngineAnalytics(string path) : IEngineAnalytics
{
    private readonly JsonLinesFile file = new(path, "engine");

    public string FilePath => file.Path;

    public Task InitializeAsync() => Task.CompletedTask;

    public void StartDataCollection()
    {
        file.Open();
        Log.Info("Engine analytics: data collection started, events go to " + file.Path);
    }

    public void RecordEvent(string eventName) => file.Write("custom", w => w.WriteString("name", eventName));
}
