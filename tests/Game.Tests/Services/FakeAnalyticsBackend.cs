/*
 * Keeps analytics calls in memory: start-ups are counted with their keys ignored, and both kinds
 * of event join one list in call order.
 */
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Services;

internal sealed class FakeAnalyticsBackend : IAnalyticsBackend
{
    public int Initializations { get; private set; }

    public List<string> Events { get; } = new();

    public void Initialize(string gameKey, string secretKey) => Initializations++;

    public void DesignEvent(string eventName) => Events.Add(eventName);

    public void ProgressionEvent(string status, string progress) => Events.Add(status + ":" + progress);
}
