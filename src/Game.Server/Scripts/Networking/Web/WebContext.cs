using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>
/// One received request and its pending reply, handled on the main thread. Readers never fail: a body
/// that is not what the handler expects reads as 0, false or no record.
/// </summary>
public sealed partial class WebContext
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    /// <summary>The HTTP method, for example "POST".</summary>
    public string method = "";

    /// <summary>The "Authorization" header; null when absent.</summary>
    public string? token;

    /// <summary>The raw request target without its leading slash: nothing decoded, a query string kept.</summary>
    public string path = "";

    /// <summary>The whole request body as text; "" when there is none.</summary>
    public string data = "";

    /// <summary>The raw request target as received, leading slash included.</summary>
    public string target = "";

    // Headers of a context made with CreateLocal; a received request's are read from the request itself.
    private IReadOnlyDictionary<string, string> localHeaders = NoHeaders;

    private string ip = "";
    private readonly PendingRequest? pending;

    private WebContext(PendingRequest? pending) => this.pending = pending;

    /// <summary>A context for a request the listener accepted; <paramref name="path"/> is its target without the leading slash.</summary>
    internal static WebContext Create(PendingRequest request, string path)
    {
        var context = new WebContext(request);
        context.method = request.method;
        context.target = request.target;
        context.path = path;
        context.token = request.token;
        context.data = request.data;
        context.ip = request.ip;
        if (request.readError is not null)
        {
            Log.Error("Web request could not be read: " + request.readError);
        }

        return context;
    }

    /// <summary>
    /// A context that no listener received, for driving handlers directly (tests, tools); its reply is kept in
    /// <see cref="ResponseStatus"/> and <see cref="ResponseBody"/>.
    /// </summary>
    public static WebContext CreateLocal(string method, string target, string? token = null, string data = "", string ip = "127.0.0.1", IReadOnlyDictionary<string, string>? headers = null)
    {
        target ??= "";
        return new WebContext(null)
        {
            method = method ?? "",
            target = target,
            path = target.Length > 0 ? target[1..] : "",
            token = token,
            data = data ?? "",
            ip = ip ?? "",
            localHeaders = headers is null ? NoHeaders : new Dictionary<string, string>(headers, StringComparer.OrdinalIgnoreCase),
        };
    }

    /// <summary>The body read as a record (see <see cref="WebTool.JsonToObject{T}"/>).</summary>
    public T? GetData<T>()
        where T : class, new() => WebTool.JsonToObject<T>(data);

    /// <summary>The body as an unsigned 64-bit decimal number; 0 when it is not one.</summary>
    public ulong GetInt64() => ReadUInt64(data);

    /// <summary>The body as a signed 32-bit decimal number; 0 when it is not one.</summary>
    public int GetInt() => WebTool.Parse(data);

    /// <summary>The body as "true" or "false" in any letter case, white space around allowed; false otherwise.</summary>
    public bool GetBool() => bool.TryParse(data, out bool value) && value;

    /// <summary>The token as an unsigned 64-bit decimal number; 0 when absent or not a number.</summary>
    public ulong GetClientID() => ReadUInt64(token);

    public string? GetKey() => token;

    /// <summary>
    /// Whether the token equals <paramref name="key"/> exactly. Compared in constant time; an empty or
    /// missing key never matches, so an unset secret cannot be presented as an empty header.
    /// </summary>
    public bool IsKeyValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || token is null)
        {
            return false;
        }

        // Digests first, so neither the position of the first difference nor the key's length shows in the timing.
        byte[] a = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        byte[] b = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    /// <summary>The caller's IP address as the connection shows it (IPv4 in dotted form).</summary>
    public string GetIP() => ip;

    /// <summary>A request header by name (any letter case; repeated headers joined by commas), or null. Read while the request is open.</summary>
    public string? GetHeader(string name) =>
        pending is not null ? pending.Header(name) : localHeaders.TryGetValue(name, out string? value) ? value : null;

    /// <summary>The value of query parameter <paramref name="key"/>; null when absent; "" after a log line when the query cannot be read.</summary>
    public string? GetQuery(string key)
    {
        int q = target.IndexOf('?', StringComparison.Ordinal);
        if (q < 0)
        {
            return null;
        }

        try
        {
            Dictionary<string, Microsoft.Extensions.Primitives.StringValues> query = QueryHelpers.ParseQuery(target[q..]);
            return query.TryGetValue(key, out Microsoft.Extensions.Primitives.StringValues value) ? value.ToString() : null;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            Log.Error("Query error: " + e.Message);
            return "";
        }
    }

    internal static ulong ReadUInt64(string? text) =>
        ulong.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out ulong value) ? value : 0;
}
