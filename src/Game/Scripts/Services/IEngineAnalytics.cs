namespace Sinkhole.Services;

/// <summary>The engine's analytics service: custom events, collected once data collection started.</summary>
public interface IEngineAnalytics
{
    /// <summary>Initialises the engine's online services.</summary>
    Task InitializeAsync();

    void StartDataCollection();

    void RecordEvent(string eventName);
}
