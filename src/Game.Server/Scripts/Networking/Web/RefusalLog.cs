using System.Diagnostics;
using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>
/// The log of requests refused before any handler (a body over the limit, a sender too slow), at most one line a
/// second: a caller sending a flood of them must not flood the operator's log. The first refusal of a second is
/// logged with its reason; the ones after it are counted, and the count goes to the log once the second is over
/// (with the next refusal, or from the server's frame). Listener threads call <see cref="Refused"/>, so it is locked.
/// </summary>
internal sealed class RefusalLog
{
    private readonly Lock gate = new();
    private long windowStart = long.MinValue;
    private int counted;

    public void Refused(int status, string reason)
    {
        int before;
        lock (gate)
        {
            long now = Now();
            if (windowStart != long.MinValue && now - windowStart < Second())
            {
                counted++;
                return;
            }

            before = counted;
            counted = 0;
            windowStart = now;
        }

        Report(before);
        Log.Error("Web request refused (" + status.ToString(CultureInfo.InvariantCulture) + "): " + reason);
    }

    /// <summary>From the server's frame: the count of a second that is over, when no later refusal told it.</summary>
    public void Flush()
    {
        int before;
        lock (gate)
        {
            if (counted == 0 || Now() - windowStart < Second())
            {
                return;
            }

            before = counted;
            counted = 0;
        }

        Report(before);
    }

    private static void Report(int count)
    {
        if (count > 0)
        {
            Log.Error("Web requests refused: " + count.ToString(CultureInfo.InvariantCulture) + " more in the second after the last one logged");
        }
    }

    #pragma warning disable RS0030 // refusals are counted per second of real time, on the listener threads
    private static long Now() => Stopwatch.GetTimestamp();

    private static long Second() => Stopwatch.Frequency;
    #pragma warning restore RS0030
}
