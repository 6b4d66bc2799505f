namespace Sinkhole.Services;

/// <summary>The consent module: whether ads may be requested, and gathering the user's consent.</summary>
public interface IConsentProvider
{
    /// <summary>True when ads may be requested (consent given now or kept from an earlier run).</summary>
    bool CanRequestAds { get; }

    /// <summary>Sends the request and shows the consent form when one is required; completes with an error text or null.</summary>
    void GatherConsent(ConsentRequest request, Action<string?> onComplete);
}
