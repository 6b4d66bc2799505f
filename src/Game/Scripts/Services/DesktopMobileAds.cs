using Sinkhole.Engine;

namespace Sinkhole.Services;

/// <summary>The desktop has no mobile-ads service to start: the start completes on the next frame with a status.</summary>
public sealed class DesktopMobileAds : IMobileAds
{
    public void Configure(bool pauseAppWhileFullScreen, bool eventsOnMainThread)
    {
    }

    public void Initialize(Action<MobileAdsStatus?> onComplete) =>
        GameLoop.Context.Post(_ => onComplete(new MobileAdsStatus("house adverts only")), null);
}
