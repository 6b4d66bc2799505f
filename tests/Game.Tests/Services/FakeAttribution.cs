/*
 * Stores revenue reports in order, so tests can compare what AdsManager sent.
 */
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Services;

internal sealed class FakeAttribution : IAttribution
{
    public List<AdRevenue> Received { get; } = new();

    public void TrackAdRevenue(AdRevenue revenue) => Received.Add(revenue);
}
