/*
 * Satisfies the attribution interface by logging each advert revenue, and records only whether an
 * app key was given, not the key itself.
 */
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Config;

namespace Sinkhole.Services;

/// <summary>Attribution on the desktop: advert revenue is written to the log only.</summary>
public sealed class LoggingAttribution : IAttribution
{
    public LoggingAttribution(string appKey)
    {
        KeySet = !string.IsNullOrEmpty(appKey);
    }

    public static LoggingAttribution FromSettings() => new(GameSettings.AttributionAppKey.Value);

    public bool KeySet { get; }

    /// <summary>
    /// The invariant culture keeps a decimal point whatever the machine's locale.
    /// </summary>
    public void TrackAdRevenue(AdRevenue revenue) =>
        Log.Info("Attribution: ad revenue " + revenue.Revenue.ToString(CultureInfo.InvariantCulture) + " " + revenue.Currency + " from " + revenue.Platform);
}
