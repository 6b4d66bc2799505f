using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Networking.Web;
using Sinkhole.Utils;
using Sinkhole.Config;

namespace Sinkhole.Gameplay;

/// <summary>
/// The trusted clock: asks the time-zone service for the time in Tokyo once per run, then counts on from it with the
/// runtime's real-time counter. The day of every daily reward turns over at midnight Tokyo time; the device clock never
/// decides one. No host or key set, or no answer after three tries: no trusted time in this run.
/// </summary>
public sealed partial class WorldTimeAPI : PersistentSingleton<WorldTimeAPI>
{
    public const string Zone = "Asia/Tokyo";
    public const string Path = "/v2.1/get-time-zone";
    public const float RetryWaitSeconds = 0.25f;

    public int retryTime = 2;
    public DateTime currentDateTime;
    public DateTime startAppDateTime;

    /// <summary>Scheme, host and port of the service (for example "https://time.example"); from the settings when null.</summary>
    public string? serviceHost;

    /// <summary>The service's key; from the settings when null. Never logged.</summary>
    public string? serviceKey;

    public EventSO getTimeSuccessEvent = MenuChannels.Shared.getTimeSuccess;

    private static readonly Regex DatePart = new(@"^\d{4}-\d{2}-\d{2}", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
    private static readonly Regex TimePart = new(@"\d{2}:\d{2}:\d{2}", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    public WorldTimeAPI()
    {
        // Until the service answers, the device clock read here; nothing decides a new day from it.
#pragma warning disable RS0030 // the stand-in date before the trusted one arrives
        currentDateTime = DateTime.Now;
#pragma warning restore RS0030
        startAppDateTime = currentDateTime;
    }

    public bool IsTimeLoaded { get; private set; }

    /// <summary>The request address with the key in its query; null when host or key is not set.</summary>
    public string? API_URL
    {
        get
        {
            string host = (serviceHost ?? GameSettings.TimeServiceHost.Value).Trim().TrimEnd('/');
            string key = serviceKey ?? GameSettings.TimeServiceKey.Value;
            if (host.Length == 0 || key.Length == 0)
            {
                return null;
            }

            return host + Path + "?key=" + Uri.EscapeDataString(key) + "&format=json&by=zone&zone=" + Uri.EscapeDataString(Zone);
        }
    }

    /// <summary>Makes the clock unless one lives already; it fetches by itself when it starts.</summary>
    public static WorldTimeAPI Ensure() => Instance ?? new GameObject("WorldTimeAPI").AddComponent<WorldTimeAPI>();

    /// <summary>The trusted start time plus the real seconds since start.</summary>
    public DateTime GetCurrentDateTime()
    {
        currentDateTime = startAppDateTime.AddSeconds(Time.realtimeSinceStartupAsDouble);
        return currentDateTime;
    }

    /// <summary>
    /// The date at the start of <paramref name="datetime"/> and the first hh:mm:ss in it, read as one local date and
    /// time (no zone); null when either is missing or is no real date.
    /// </summary>
    public static DateTime? ParseDateTime(string? datetime)
    {
        if (string.IsNullOrEmpty(datetime))
        {
            return null;
        }

        Match date = DatePart.Match(datetime);
        Match time = TimePart.Match(datetime);
        if (!date.Success || !time.Success)
        {
            return null;
        }

        return DateTime.TryParseExact(date.Value + " " + time.Value, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime parsed)
            ? parsed
            : null;
    }

    // Started when the clock starts, so its host and key can be set after it is made; a double never gets here.
    protected override void Start()
    {
        if (ReferenceEquals(Instance, this))
        {
            StartCoroutine(GetRealDateTimeFromAPI());
        }
    }

    /// <summary>One GET, retried twice 0.25 s apart after a connection or HTTP error; an unreadable reply ends it.</summary>
    public IEnumerator GetRealDateTimeFromAPI()
    {
        string? url = API_URL;
        if (url == null)
        {
            Log.Info("Trusted time: " + GameSettings.TimeServiceHost.Name + " or " + GameSettings.TimeServiceKey.Name + " is not set, so no daily reward in this run");
            yield break;
        }

        while (true)
        {
            WebResponse? answer = null;
            _ = Fetch(url, r => answer = r);
            yield return new WaitUntil(() => answer.HasValue);
            WebResponse response = answer!.Value;
            if (!response.success)
            {
                if (retryTime > 0)
                {
                    retryTime--;
                    yield return new WaitForSecondsRealtime(RetryWaitSeconds);
                    continue;
                }

                Log.Info("Trusted time: the time service did not answer, so no daily reward in this run");
                yield break;
            }

            Accept(response.data);
            yield break;
        }
    }

    // The continuation comes back to the main thread, where the waiting step reads the answer.
    private static async Task Fetch(string url, Action<WebResponse> done) => done(await WebTool.SendRequest(url));

    private void Accept(string body)
    {
        DateTime? parsed = ParseDateTime(WebTool.JsonToObject<TimeData>(body)?.formatted);
        if (parsed == null)
        {
            Log.Error("Trusted time: the time service's reply holds no readable time, so no daily reward in this run");
            return;
        }

        currentDateTime = parsed.Value;
        startAppDateTime = currentDateTime.AddSeconds(-Time.realtimeSinceStartupAsDouble);
        IsTimeLoaded = true;
        getTimeSuccessEvent.Invoke();
        Log.Info("Get Time Success! " + currentDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }
}
