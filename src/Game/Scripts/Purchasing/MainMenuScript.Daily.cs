using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Profile = Sinkhole.Gameplay.Utils;

namespace Sinkhole.Purchasing;

/// <summary>The new-day check: once per run, when the trusted time is known, a later Tokyo date than the stored one pays the day's rewards.</summary>
public sealed partial class MainMenuScript
{
    /// <summary>The stored day's form, for example "8/1/2022 12:00:00 AM".</summary>
    public const string DayFormat = "M/d/yyyy h:mm:ss tt";

    private static readonly PerRuntime<bool> CheckedThisRun = new();

    /// <summary>True once the new-day check ran in this run of the game.</summary>
    public static bool DailyCheckDone => CheckedThisRun.Value;

    public void HandleGetTimeSuccess()
    {
        onTimeCheckSuccessEvent.RemoveListener(HandleGetTimeSuccess);
        if (CheckedThisRun.Value || WorldTimeAPI.Instance is not { IsTimeLoaded: true } clock)
        {
            return;
        }

        CheckedThisRun.Value = true;
        DateTime today = clock.GetCurrentDateTime().Date;
        DateTime? stored = ParseDay(Profile.LastPlayDay);
        if (stored == null)
        {
            Log.Error("Daily rewards: the stored last play day \"" + Profile.LastPlayDay + "\" is not a date; no daily reward");
            return;
        }

        if (today <= stored.Value)
        {
            return;
        }

        // The day is recorded before any panel opens: leaving with a panel open does not repeat the day.
        Profile.LastPlayDay = FormatDay(today);
        Profile.DailyAds = 0;
        Profile.CanGetShopFreeGems = true;
        if (Profile.NewPlayerLoginCount <= 4)
        {
            GetNewPlayerLoginReward();
        }

        GetDailyLoginReward();
        shopPanel?.RefreshShop();
    }

    public void GetNewPlayerLoginReward()
    {
        Profile.NewPlayerLoginCount += 1;
        newPlayerLoginRewardGO?.SetActive(true);

        // Showing the panel pays the gift; a skin gift is owned and chosen now, so the browser shows it on the hole.
        skinShopScript?.Refresh();
    }

    public void GetDailyLoginReward() => dailyLoginReward?.gameObject.SetActive(true);

    public static string FormatDay(DateTime day) => day.Date.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>The stored day in its own form, or any date text the invariant culture reads; null when neither.</summary>
    public static DateTime? ParseDay(string text)
    {
        if (DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime day)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out day))
        {
            return day;
        }

        return null;
    }

    private void HookDailyCheck()
    {
        if (WorldTimeAPI.Instance is { IsTimeLoaded: true })
        {
            HandleGetTimeSuccess();
        }
        else if (!CheckedThisRun.Value)
        {
            onTimeCheckSuccessEvent.AddListener(HandleGetTimeSuccess);
        }
    }
}
