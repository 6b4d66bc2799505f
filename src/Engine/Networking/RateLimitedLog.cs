namespace Sinkhole.Engine.Networking;

/// <summary>
/// Error lines about outside input, at most one per kind every few seconds of the runtime's clock, so a flood
/// of bad packets cannot flood the log. The next line of a kind says how many were left out.
/// </summary>
internal sealed class RateLimitedLog
{
    public const double IntervalSeconds = 5.0;

    private readonly Dictionary<string, (double At, int Dropped)> last = new(StringComparer.Ordinal);

    public void Error(string kind, string message)
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (last.TryGetValue(kind, out (double At, int Dropped) entry) && now - entry.At < IntervalSeconds)
        {
            last[kind] = (entry.At, entry.Dropped + 1);
            return;
        }

        int dropped = last.TryGetValue(kind, out entry) ? entry.Dropped : 0;
        last[kind] = (now, 0);
        Log.Error("network: " + message + (dropped > 0 ? " (and " + dropped + " more like it)" : string.Empty));
    }
}
