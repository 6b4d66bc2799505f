using System.Globalization;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>
/// The HTTP client of the online mode: the lobby's base address and this client's token. Every Send
/// completes with a <see cref="WebResponse"/>; several may be in flight at once.
/// </summary>
public sealed class WebClient : Behaviour
{
    private static readonly PerRuntime<WebClient?> InstanceSlot = new();

    public static WebClient? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>Base address: scheme, host and optional port, no trailing slash.</summary>
    public string url = "";

    /// <summary>Identity token, sent as "Authorization" when not 0.</summary>
    public ulong client_id;

    /// <summary>Alternative token, sent when <see cref="client_id"/> is 0.</summary>
    public string? key;

    public static WebClient? Get() => instance;

    protected override void Awake()
    {
        instance = this;

        // A client carries a non-zero token before the lobby has given it an identity.
        client_id = RandomIds.UInt64();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>"http://host:port" (or https), the ":port" left out for port 80; an IPv6 address goes in brackets.</summary>
    public static string GetRawUrl(string host, int port, bool secured) =>
        (secured ? "https://" : "http://") + UrlHost(host) + (port == 80 ? "" : ":" + port.ToString(CultureInfo.InvariantCulture));

    /// <summary>The host as a URL writes it: an IPv6 address such as ::1 becomes [::1]; anything else is unchanged.</summary>
    public static string UrlHost(string? host) =>
        host is not null && host.Contains(':', StringComparison.Ordinal) && !host.StartsWith('[')
        && System.Net.IPAddress.TryParse(host, out System.Net.IPAddress? address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6
            ? "[" + host + "]"
            : host ?? "";

    public static string GetRawUrl(string host, int port, string path, bool secured) => GetRawUrl(host, port, secured) + "/" + path;

    public void SetDefaultUrl(string host, int port, bool secured) => url = GetRawUrl(host, port, secured);

    public void SetDefaultUrlRaw(string url) => this.url = url ?? "";

    public void SetClientID(ulong client_id)
    {
        this.client_id = client_id;
        key = "";
    }

    public void SetKey(string? key)
    {
        this.key = key;
        client_id = 0;
    }

    public ulong GetClientID() => client_id;

    public string? GetKey() => key;

    /// <summary>GET of a route.</summary>
    public Task<WebResponse> Send(string path) => SendGetRequest(url + "/" + path);

    /// <summary>POST of a route with a bare decimal number as the body.</summary>
    public Task<WebResponse> Send(string path, ulong data) => SendPostRequest(url + "/" + path, data.ToString(CultureInfo.InvariantCulture));

    /// <summary>POST of a route with a record as JSON.</summary>
    public Task<WebResponse> Send<T>(string path, T data)
        where T : class => SendPostRequest(url + "/" + path, WebTool.ToJson(data));

    public Task<WebResponse> SendUrl(string furl) => SendGetRequest(furl);

    public Task<WebResponse> SendUrl(string furl, ulong data) => SendPostRequest(furl, data.ToString(CultureInfo.InvariantCulture));

    public Task<WebResponse> SendUrl<T>(string furl, T data)
        where T : class => SendPostRequest(furl, WebTool.ToJson(data));

    /// <summary>
    /// A call repeated on a timer (keep-alives, matchmaking and room polls). Its failures are not logged one by one,
    /// or a lobby that is down would add a line or two every second for as long as the player waits: the first
    /// failure of a run is logged, and when the lobby answers again, how many calls failed meanwhile.
    /// </summary>
    public Task<WebResponse> Poll(string path) => Polled(path, SendRequest(url + "/" + path, WebRequest.METHOD_GET, "", quiet: true));

    public Task<WebResponse> Poll(string path, ulong data) =>
        Polled(path, SendRequest(url + "/" + path, WebRequest.METHOD_POST, data.ToString(CultureInfo.InvariantCulture), quiet: true));

    public Task<WebResponse> Poll<T>(string path, T data)
        where T : class => Polled(path, SendRequest(url + "/" + path, WebRequest.METHOD_POST, WebTool.ToJson(data), quiet: true));

    /// <summary>Repeated calls that failed in a row; 0 while the lobby answers them.</summary>
    public int PollFailures { get; private set; }

    public Task<WebResponse> SendGetRequest(string url) => SendRequest(url, WebRequest.METHOD_GET, "");

    public Task<WebResponse> SendPostRequest(string url, string json_data) => SendRequest(url, WebRequest.METHOD_POST, json_data);

    /// <summary>The token is taken now, so a later SetClientID affects only later requests.</summary>
    public Task<WebResponse> SendRequest(string url, string method, string json_data) => SendRequest(url, method, json_data, quiet: false);

    private Task<WebResponse> SendRequest(string url, string method, string json_data, bool quiet)
    {
        string? token = CurrentToken();
        return WebTool.SendRequest(() =>
        {
            WebRequest request = WebRequest.Create(url, method, json_data, token);
            request.Quiet = quiet;
            return request;
        });
    }

    private async Task<WebResponse> Polled(string path, Task<WebResponse> sent)
    {
        WebResponse res = await sent;
        if (!res.success)
        {
            if (PollFailures++ == 0)
            {
                Log.Error("Lobby call \"" + path + "\" failed: " + res.error + "; repeated calls fail quietly until the lobby answers");
            }
        }
        else if (PollFailures > 0)
        {
            Log.Info("Lobby answers again after " + PollFailures + " failed calls");
            PollFailures = 0;
        }

        return res;
    }

    public Task<WebResponse> SendUploadRequest(string url, string path, byte[] data)
    {
        string? token = CurrentToken();
        return WebTool.SendRequest(() => WebRequest.CreateImageUploadForm(url, path, data, token));
    }

    /// <summary>The token requests carry now: the client id in decimal, or else the key.</summary>
    public string? CurrentToken() => client_id != 0 ? client_id.ToString(CultureInfo.InvariantCulture) : key;
}
