namespace Sinkhole.Services;

/// <summary>The mobile-ads service that <see cref="AdConsent"/> starts once consent allows it.</summary>
public interface IMobileAds
{
    /// <summary>Sets whether the app pauses while a full-screen advert shows (iOS) and whether events come on the main thread.</summary>
    void Configure(bool pauseAppWhileFullScreen, bool eventsOnMainThread);

    /// <summary>Starts the service; completes with a status, or with null when it failed.</summary>
    void Initialize(Action<MobileAdsStatus?> onComplete);
}
