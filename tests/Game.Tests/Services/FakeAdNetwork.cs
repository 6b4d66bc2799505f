using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Services;

/// <summary>An ad network the test drives: it reports whatever the test says and records what it was asked.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public static readonly AdInfo Info = new("fake", "rewarded_video", "fake-1");

    public HashSet<string> Capped { get; } = new();

    public bool Available { get; set; } = true;

    /// <summary>Name of the member that throws when called ("IsPlacementCapped", "IsRewardedAvailable", "ShowRewarded", ...).</summary>
    public string? Throws { get; set; }

    public List<string?> Shown { get; } = new();

    public List<string> InitKeys { get; } = new();

    public List<bool> Pauses { get; } = new();

    /// <summary>Receives "ads init" when the network starts, to check the order of start-up calls.</summary>
    public List<string>? Trace { get; set; }

    public string PlatformName => "fake";

    public event Action? Initialized;

    public event Action<ImpressionData?>? ImpressionDataReady;

    public event Action<AdInfo>? RewardedAvailable;

    public event Action<string?, AdInfo>? Rewarded;

    public int HandlerCount => (Rewarded?.GetInvocationList().Length ?? 0);

    public void ValidateIntegration() => Check(nameof(ValidateIntegration));

    public void Init(string appKey)
    {
        Check(nameof(Init));
        InitKeys.Add(appKey);
        Trace?.Add("ads init");
        Initialized?.Invoke();
        RewardedAvailable?.Invoke(Info);
    }

    public bool IsRewardedAvailable()
    {
        Check(nameof(IsRewardedAvailable));
        return Available;
    }

    public bool IsPlacementCapped(string placementName)
    {
        Check(nameof(IsPlacementCapped));
        return Capped.Contains(placementName);
    }

    public void ShowRewarded(string? placementName)
    {
        Check(nameof(ShowRewarded));
        Shown.Add(placementName);
    }

    public void SetPause(bool paused)
    {
        Check(nameof(SetPause));
        Pauses.Add(paused);
    }

    public void Reward(string? placement) => Rewarded?.Invoke(placement, Info);

    public void Impression(ImpressionData? data) => ImpressionDataReady?.Invoke(data);

    private void Check(string member)
    {
        if (Throws == member)
        {
            throw new InvalidOperationException("fake network failure in " + member);
        }
    }
}
