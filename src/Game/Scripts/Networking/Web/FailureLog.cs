using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>
/// Logs the failures of the send loop without flooding the log while a service stays away: a keep-alive to a lobby that
/// is gone fails every 10 s for as long as the game runs. The first failure of a run of equal ones (same method, address
/// and reason) is logged; repeats only at 10, 100, 1000 ... in a row, with the count; the first answer after them says
/// the address answers again. Requests finish on pool threads, so the state is locked.
/// </summary>
public static class FailureLog
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, (string Error, long Count)> Runs = new();

    /// <summary>A request to <paramref name="target"/> (method and address) failed with <paramref name="error"/>.</summary>
    public static void Failed(string target, string error)
    {
        long count;
        lock (Gate)
        {
            count = Runs.TryGetValue(target, out var run) && run.Error == error ? run.Count + 1 : 1;
            Runs[target] = (error, count);
        }

        if (count == 1)
        {
            Log.Error("Web request failed: " + target + ": " + error);
        }
        else if (IsPowerOfTen(count))
        {
            Log.Error("Web request failed: " + target + ": " + error + " (" + count.ToString(CultureInfo.InvariantCulture) + " times in a row)");
        }
    }

    /// <summary>A request to <paramref name="target"/> was answered: a run of failures before it ends.</summary>
    public static void Answered(string target)
    {
        long count;
        lock (Gate)
        {
            if (!Runs.Remove(target, out var run))
            {
                return;
            }

            count = run.Count;
        }

        if (count > 1)
        {
            Log.Info("Web request answered again: " + target + " (after " + count.ToString(CultureInfo.InvariantCulture) + " failures)");
        }
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0)
        {
            n /= 10;
        }

        return n == 1;
    }
}
