namespace Sinkhole.Services;

/// <summary>The analytics service behind <see cref="AnalyticsManager"/>: design and progression events.</summary>
public interface IAnalyticsBackend
{
    /// <summary>Starts the service with its keys (empty when not configured). Events sent earlier are kept until then.</summary>
    void Initialize(string gameKey, string secretKey);

    void DesignEvent(string eventName);

    void ProgressionEvent(string status, string progress);
}
