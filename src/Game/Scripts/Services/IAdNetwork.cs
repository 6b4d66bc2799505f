namespace Sinkhole.Services;

/// <summary>
/// The rewarded-advert network behind <see cref="AdsManager"/>. Implementations raise their events on the
/// main thread; <see cref="AdsManager"/> still moves any that arrive elsewhere onto it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's own name for itself, written into revenue records.</summary>
    string PlatformName { get; }

    event Action? Initialized;

    event Action<ImpressionData?>? ImpressionDataReady;

    event Action<AdInfo>? RewardedAvailable;

    /// <summary>The user earned the reward of the advert shown under the placement (null: no placement).</summary>
    event Action<string?, AdInfo>? Rewarded;

    /// <summary>Checks that the network is wired in correctly; reports problems in the log.</summary>
    void ValidateIntegration();

    void Init(string appKey);

    bool IsRewardedAvailable();

    bool IsPlacementCapped(string placementName);

    /// <summary>Starts a rewarded advert; null shows it without a placement.</summary>
    void ShowRewarded(string? placementName);

    void SetPause(bool paused);
}
