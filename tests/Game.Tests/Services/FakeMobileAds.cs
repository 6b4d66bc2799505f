/*
 * Holds the callbacks passed to Initialize until Complete delivers one status to them, so tests
 * can look at the state in between.
 */
using Sinkhole.Services;

namespace Sinkhole.Game.Tests.Services;

/// <summary>A mobile-ads service that counts its starts and completes them when the test says so.</summary>
internal sealed class FakeMobileAds : IMobileAds
{
    private readonly List<Action<MobileAdsStatus?>> pending = new();

    public int Starts { get; private set; }

    public List<(bool Pause, bool MainThread)> Configurations { get; } = new();

    public int StartsBeforeConfigure { get; private set; }

    public void Configure(bool pauseAppWhileFullScreen, bool eventsOnMainThread) =>
        Configurations.Add((pauseAppWhileFullScreen, eventsOnMainThread));

    public void Initialize(Action<MobileAdsStatus?> onComplete)
    {
        Starts++;
        // An empty Configurations list means that Configure has not been called yet, so this start
        // came too early.
        if (Configurations.Count == 0)
        {
            StartsBeforeConfigure++;
        }

        pending.Add(onComplete);
    }

    public void Complete(MobileAdsStatus? status)
    {
        // Loops over a copy, because a callback that calls Initialize again would add to the list
        // during the loop.
        foreach (Action<MobileAdsStatus?> callback in pending.ToArray())
        {
            callback(status);
        }

        pending.Clear();
    }
}
