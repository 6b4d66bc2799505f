/*
 * Connects the ad network's events to this manager. RegisterHandlers and UnregisterHandlers run
 * from OnEnable and OnDisable and are paired through handlersRegistered. Each event lands in a
 * short forwarder that hands the work to MainThread.Run. From there a reward runs the callback
 * that Show stored in onRewarded, and impression data becomes a revenue report to the attribution
 * service.
 */
using System.Globalization;
using Sinkhole.Services;
using Log = Sinkhole.Engine.Log;

namespace Sinkhole.Services;

/// <summary>The ad network's notices: each is handled on the main thread, whichever thread raised it.</summary>
public sealed partial class AdsManager
{
    private const string RevenueCurrency = "USD";

    private void RegisterHandlers()
    {
        // The flag keeps a repeated call from subscribing twice, which would handle each notice
        // twice. Without a network the flag stays false, so UnregisterHandlers has nothing to
        // undo.
        if (handlersRegistered || network is not { } net)
        {
            return;
        }

        handlersRegistered = true;
        net.Initialized += OnInitialized;
        net.ImpressionDataReady += OnImpressionData;
        net.RewardedAvailable += OnRewardedAvailable;
        net.Rewarded += OnRewarded;
    }

    private void UnregisterHandlers()
    {
        if (!handlersRegistered || network is not { } net)
        {
            return;
        }

        handlersRegistered = false;
        // Removal works because a method group of the same object equals the one that was added; a
        // fresh lambda here would not match.
        net.Initialized -= OnInitialized;
        net.ImpressionDataReady -= OnImpressionData;
        net.RewardedAvailable -= OnRewardedAvailable;
        net.Rewarded -= OnRewarded;
    }

    private void OnInitialized() => MainThread.Run(this, "Ads: initialization notice", SDKInitialized);

    private void OnImpressionData(ImpressionData? data) => MainThread.Run(this, "Ads: impression notice", () => ImpressionDataReadyEvent(data));

    private void OnRewardedAvailable(AdInfo adInfo) => MainThread.Run(this, "Ads: availability notice", () => RewardedVideoOnAdAvailable(adInfo));

    private void OnRewarded(string? placement, AdInfo adInfo) => MainThread.Run(this, "Ads: reward notice", () => RewardedVideoOnAdRewardedEvent(placement, adInfo));

    private void SDKInitialized() => Log.Info("Sdk inited!");

    private void RewardedVideoOnAdAvailable(AdInfo adInfo) => Log.Info("Rewarded video available");

    private void RewardedVideoOnAdRewardedEvent(string? placement, AdInfo adInfo)
    {
        Log.Info("Rewarded: placement " + (placement ?? "(none)") + ", " + adInfo);
        // Taken before it runs: a callback that starts the next show keeps that show's callback.
        Action? callback = onRewarded;
        onRewarded = null;
        // There is no callback when an earlier notice already took it or Show cleared it, so a
        // repeated reward notice is logged but pays nothing.
        if (callback != null)
        {
            MainThread.Guarded("Ads: reward callback" + (placement is null ? "" : " of " + placement), callback);
        }
    }

    private void ImpressionDataReadyEvent(ImpressionData? impressionData)
    {
        if (impressionData is null)
        {
            Log.Error("Impression data is null.");
            return;
        }

        // A null revenue fails the pattern, NaN fails the comparison with zero, and IsFinite stops
        // infinity. So 0.002 is reported, while 0 or -1 falls through to the error below.
        if (impressionData.Revenue is double revenue && revenue > 0d && double.IsFinite(revenue))
        {
            // The impression's own network name is used only when the manager has no network or
            // that network gives no platform name.
            string platform = network?.PlatformName ?? impressionData.AdNetwork;
            if (attribution is { } target)
            {
                MainThread.Guarded("Ads: revenue report", () => target.TrackAdRevenue(new AdRevenue(platform, RevenueCurrency, revenue)));
            }

            Log.Info("Ad revenue: platform " + platform + ", currency " + RevenueCurrency + ", revenue " + revenue.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid revenue value: {0}", impressionData.Revenue?.ToString(CultureInfo.InvariantCulture) ?? ""));
    }
}
