using Sinkhole.Engine;
using Sinkhole.Config;

namespace Sinkhole.Services;

/// <summary>
/// The offline rewarded-advert service of the desktop: a house advert runs for a set time in real time and
/// pays its reward only when it ran to the end. Placements can be capped. A house advert earns nothing, so it
/// reports no impression (the revenue path would only log an error for it). All events are raised on the main
/// thread, from the frame loop.
/// </summary>
public sealed partial class HouseAdNetwork : IAdNetwork
{
    public const string Name = "house";
    public const float DefaultShowSeconds = 3f;

    private readonly MainThreadContext context = GameLoop.Context;
    private readonly Dictionary<string, PlacementCap> caps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<float>> shownAt = new(StringComparer.Ordinal);
    private HouseAdvert? current;
    private bool initialized;
    private bool paused;
    private int shows;

    public HouseAdNetwork(float showSeconds = DefaultShowSeconds)
    {
        ShowSeconds = float.IsFinite(showSeconds) && showSeconds >= 0f ? showSeconds : DefaultShowSeconds;
    }

    /// <summary>The service as the build's settings configure it (show length and placement caps).</summary>
    public static HouseAdNetwork FromSettings()
    {
        var network = new HouseAdNetwork((float)GameSettings.HouseAdsSeconds.Value);
        foreach (var (placement, cap) in ParseCaps(GameSettings.HouseAdsCaps.Value))
        {
            network.SetCap(placement, cap);
        }

        return network;
    }

    public string PlatformName => Name;

    public float ShowSeconds { get; }

    /// <summary>True while a house advert runs (its overlay shows it).</summary>
    public bool IsShowing => current != null;

    /// <summary>Placement of the running advert; null without one or when shown without a placement.</summary>
    public string? ShowingPlacement => current?.Placement;

    /// <summary>Real-time seconds the running advert still needs before it pays; 0 without one.</summary>
    public float SecondsLeft => current?.Remaining ?? 0f;

    public event Action? Initialized;

    public event Action<ImpressionData?>? ImpressionDataReady
    {
        add { }
        remove { }
    }

    public event Action<AdInfo>? RewardedAvailable;

    public event Action<string?, AdInfo>? Rewarded;

    /// <summary>A house advert began (the overlay opens); the argument is its placement.</summary>
    public event Action<string?>? ShowStarted;

    /// <summary>The running house advert ended; true when it paid its reward.</summary>
    public event Action<bool>? ShowEnded;

    public void SetCap(string placementName, PlacementCap cap) => caps[placementName] = cap;

    public void ValidateIntegration() => Log.Info("House adverts: integration ok, adverts last " + ShowSeconds.ToString("0.##") + " s");

    public void Init(string appKey)
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        // The house service needs no key; say only whether one was given, never its value.
        Log.Info("House adverts: started (" + (string.IsNullOrEmpty(appKey) ? "no app key set" : "app key set") + ")");
        Post(() =>
        {
            Initialized?.Invoke();
            RewardedAvailable?.Invoke(MakeInfo());
        });
    }

    public bool IsRewardedAvailable() => initialized && current == null;

    public bool IsPlacementCapped(string placementName)
    {
        if (!caps.TryGetValue(placementName, out PlacementCap? cap))
        {
            return false;
        }

        return ShowsWithin(placementName, cap.PeriodSeconds) >= cap.MaxShows;
    }

    public void ShowRewarded(string? placementName)
    {
        if (!IsRewardedAvailable())
        {
            Log.Error("House adverts: no advert ready to show");
            return;
        }

        if (placementName != null)
        {
            if (!shownAt.TryGetValue(placementName, out List<float>? times))
            {
                shownAt[placementName] = times = new List<float>();
            }

            times.Add(Time.realtimeSinceStartup);
        }

        var advert = new HouseAdvert(placementName, ShowSeconds, Time.realtimeSinceStartup);
        current = advert;
        shows++;
        ShowStarted?.Invoke(placementName);
        Post(() => Watch(advert));
    }

    /// <summary>Closes the running advert early: it pays nothing, and the next one is ready.</summary>
    public void Close()
    {
        if (current == null)
        {
            return;
        }

        current = null;
        ShowEnded?.Invoke(false);
        RewardedAvailable?.Invoke(MakeInfo());
    }

    public void SetPause(bool paused) => this.paused = paused;

    private void Watch(HouseAdvert advert)
    {
        if (current != advert)
        {
            return;
        }

        // A paused app holds the advert: only real time with the app running counts.
        float now = Time.realtimeSinceStartup;
        if (!paused)
        {
            advert.Remaining -= now - advert.SeenAt;
        }

        advert.SeenAt = now;
        if (advert.Remaining > 0f)
        {
            Post(() => Watch(advert));
            return;
        }

        current = null;
        AdInfo info = MakeInfo();
        Rewarded?.Invoke(advert.Placement, info);
        ShowEnded?.Invoke(true);
        RewardedAvailable?.Invoke(MakeInfo());
    }

    private int ShowsWithin(string placementName, float periodSeconds)
    {
        if (!shownAt.TryGetValue(placementName, out List<float>? times))
        {
            return 0;
        }

        float since = Time.realtimeSinceStartup - periodSeconds;
        times.RemoveAll(t => t <= since);
        return times.Count;
    }

    private AdInfo MakeInfo() => new(Name, "rewarded_video", "house-" + shows);

    // The frame loop runs posted work after LateUpdate; work posted from there waits for the next frame.
    private void Post(Action action) => context.Post(_ => action(), null);

    private sealed class HouseAdvert(string? placement, float seconds, float startedAt)
    {
        public string? Placement { get; } = placement;

        public float Remaining { get; set; } = seconds;

        public float SeenAt { get; set; } = startedAt;
    }
}
