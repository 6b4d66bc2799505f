using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>Consent on the desktop: house adverts collect nothing about the user, so requests are always allowed and no form is shown.</summary>
public sealed class DesktopConsentProvider : IConsentProvider
{
    public bool CanRequestAds => true;

    public void GatherConsent(ConsentRequest request, Action<string?> onComplete) =>
        GameLoop.Context.Post(_ => onComplete(null), null);
}
