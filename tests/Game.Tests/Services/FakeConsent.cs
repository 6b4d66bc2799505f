using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Services;

/// <summary>A consent module whose answer and completion the test controls.</summary>
internal sealed class FakeConsent : IConsentProvider
{
    private readonly List<Action<string?>> pending = new();

    public bool CanRequestAds { get; set; }

    public bool ThrowOnGather { get; set; }

    public List<ConsentRequest> Requests { get; } = new();

    public List<string>? Trace { get; set; }

    public void GatherConsent(ConsentRequest request, Action<string?> onComplete)
    {
        if (ThrowOnGather)
        {
            throw new InvalidOperationException("consent module failure");
        }

        Requests.Add(request);
        Trace?.Add("consent");
        pending.Add(onComplete);
    }

    /// <summary>Completes every pending request, after which ads may be requested when <paramref name="allowed"/>.</summary>
    public void Complete(string? error, bool allowed)
    {
        CanRequestAds = allowed;
        foreach (Action<string?> callback in pending.ToArray())
        {
            callback(error);
        }

        pending.Clear();
    }
}
