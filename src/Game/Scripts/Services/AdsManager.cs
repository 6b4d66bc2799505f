using Sinkhole.Services;
using Log = Sinkhole.Engine.Log;
using Sinkhole.Utils;
using Sinkhole.Config;

namespace Sinkhole.Services;

/// <summary>
/// Rewarded adverts through the ad network, and advert revenue to the attribution service. The only way
/// to show an advert: a reward callback runs at most once, and only when the network reports the reward.
/// Nothing here throws to the caller; a failed show leaves the caller's offer as it was.
/// </summary>
public sealed partial class AdsManager : PersistentSingleton<AdsManager>
{
    /// <summary>The ad network's application key; from <see cref="GameSettings.AdsAppKey"/> unless the scene sets it.</summary>
    public string appKey = "";

    private Action? onRewarded;
    private IAdNetwork? network;
    private IAttribution? attribution;
    private bool handlersRegistered;
    private bool initCalled;

    /// <summary>The ad network in use (the house-advert overlay watches it).</summary>
    public IAdNetwork? Network => network;

    /// <summary>True while a reward callback waits for its reward.</summary>
    public bool HasPendingReward => onRewarded != null;

    protected override void OnRegistered()
    {
        if (string.IsNullOrEmpty(appKey))
        {
            appKey = GameSettings.AdsAppKey.Value;
        }

        network = MainThread.Create(ServiceBackends.AdNetwork, "ad network");
        attribution = MainThread.Create(ServiceBackends.Attribution, "attribution service");
    }

    protected override void OnEnable() => RegisterHandlers();

    protected override void OnDisable() => UnregisterHandlers();

    protected override void OnApplicationPause(bool paused)
    {
        if (network is { } net)
        {
            MainThread.Guarded("Ads: passing the pause state on", () => net.SetPause(paused));
        }
    }

    /// <summary>Checks the network's integration and starts it with <see cref="appKey"/>. Later calls do nothing.</summary>
    public void Init()
    {
        if (initCalled)
        {
            return;
        }

        initCalled = true;
        if (network is not { } net)
        {
            Log.Error("Ads: no ad network; rewarded adverts are not available");
            return;
        }

        MainThread.Guarded("Ads: checking the ad network's integration", net.ValidateIntegration);
        MainThread.Guarded("Ads: starting the ad network", () => net.Init(appKey));
    }

    /// <summary>Shows a rewarded advert under a placement unless it is capped; <paramref name="rewaredCallback"/> runs once the reward is earned.</summary>
    public void ShowRewarded(string placementName, Action rewaredCallback) => Show(placementName, rewaredCallback, checkCap: true);

    /// <summary>Shows a rewarded advert without a placement and without the capping check.</summary>
    public void ShowRewarded(Action rewaredCallback) => Show(null, rewaredCallback, checkCap: false);

    /// <summary>The network's answer whether the placement is capped now; false when it cannot answer.</summary>
    public bool IsRewardedVideoPlacementCapped(string placementName)
    {
        if (network is not { } net)
        {
            return false;
        }

        try
        {
            return net.IsPlacementCapped(placementName);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ads: capping check of \"" + placementName + "\" failed");
            return false;
        }
    }

    private void Show(string? placementName, Action? callback, bool checkCap)
    {
        onRewarded = null;
        if (network is not { } net)
        {
            Log.Info("Rewarded is not available");
            return;
        }

        try
        {
            if (checkCap && placementName != null && net.IsPlacementCapped(placementName))
            {
                Log.Info("Rewarded for " + placementName + " is capped");
                return;
            }

            if (!net.IsRewardedAvailable())
            {
                Log.Info("Rewarded is not available");
                return;
            }

            onRewarded = callback;
            net.ShowRewarded(placementName);
        }
        catch (Exception e)
        {
            // No advert runs, so no reward can come: the caller's offer stays open.
            onRewarded = null;
            Log.Exception(e, "Ads: rewarded advert" + (placementName is null ? "" : " for " + placementName) + " could not be shown");
        }
    }
}
