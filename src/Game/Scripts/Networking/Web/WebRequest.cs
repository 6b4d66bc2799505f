using System.Net.Http.Headers;
using System.Text;

namespace Sinkhole.Networking.Web;

/// <summary>
/// One HTTP request and, once sent, its outcome. Built by the static builders, sent once by
/// <see cref="WebTool.SendRequest(WebRequest)"/>, then read with <see cref="GetResponse"/>.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string METHOD_GET = "GET";
    public const string METHOD_POST = "POST";
    public const string METHOD_PATCH = "PATCH";
    public const string METHOD_DELETE = "DELETE";

    /// <summary>Standard time-out in seconds.</summary>
    public const int timeout = 10;

    /// <summary>Time-out of an upload form in seconds.</summary>
    public const int upload_timeout = 200;

    private WebRequest(string url, string method)
    {
        message = new HttpRequestMessage(new HttpMethod(method), url);
        Timeout = timeout;
    }

    /// <summary>The request as the HTTP client sends it.</summary>
    public HttpRequestMessage message { get; }

    /// <summary>Seconds before the send loop aborts the request.</summary>
    public int Timeout { get; set; }

    /// <summary>A failure is not logged by the send loop: the caller reports it (calls repeated on a timer).</summary>
    public bool Quiet { get; set; }

    /// <summary>The answer is kept as bytes (a picture) as well as text.</summary>
    public bool IsTexture { get; private set; }

    public bool IsDone { get; internal set; }

    /// <summary>HTTP status; 0 when no response arrived.</summary>
    public long ResponseCode { get; internal set; }

    /// <summary>The buffered body text; "" when none.</summary>
    public string ResponseText { get; internal set; } = "";

    /// <summary>The buffered body bytes of a picture request; empty otherwise.</summary>
    public byte[] ResponseBytes { get; internal set; } = [];

    /// <summary>The transport's error text; null on success.</summary>
    public string? Error { get; internal set; }

    internal DateTimeOffset? lastModified;
    internal long? contentLength;
    internal string? contentType;

    /// <summary>A plain GET without token.</summary>
    public static WebRequest Create(string url) => new(url, METHOD_GET);

    public static WebRequest Create(string url, string method, string? json_data, string? token)
    {
        var request = new WebRequest(url, method);
        request.SetToken(token);
        if (!IsGet(method) && !string.IsNullOrEmpty(json_data))
        {
            request.message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json_data));
            request.message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        return request;
    }

    public static WebRequest CreateRaw(string url, string method, string? contentType, byte[]? data, string? token)
    {
        var request = new WebRequest(url, method);
        request.SetToken(token);
        if (!IsGet(method) && !string.IsNullOrEmpty(contentType))
        {
            request.message.Content = new ByteArrayContent(data ?? []);
            request.message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }

        return request;
    }

    public static WebRequest CreateHeader(string url) => new(url, "HEAD");

    public static WebRequest CreateTexture(string url)
    {
        var request = new WebRequest(url, METHOD_GET) { IsTexture = true };
        request.message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("image/png"));
        return request;
    }

    /// <summary>A multipart form: the text field "path", then the file "data" as "file.png".</summary>
    public static WebRequest CreateImageUploadForm(string url, string path, byte[] data, string? token)
    {
        var request = new WebRequest(url, METHOD_POST) { Timeout = upload_timeout };
        request.SetToken(token);
        var form = new MultipartFormDataContent();
        var pathPart = new StringContent(path ?? "", Encoding.UTF8);
        pathPart.Headers.Remove("Content-Type");
        pathPart.Headers.TryAddWithoutValidation("Content-Type", "text");
        form.Add(pathPart, "path");
        var file = new ByteArrayContent(data ?? []);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(file, "data", "file.png");
        request.message.Content = form;
        return request;
    }

    /// <summary>The result record of a finished request.</summary>
    public static WebResponse GetResponse(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        long code = request.ResponseCode;
        return new WebResponse(code >= 200 && code < 300, code, request.ResponseText, request.Error);
    }

    /// <summary>The header facts of a finished HEAD request.</summary>
    public static HeadResponse GetHeadResponse(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        long code = request.ResponseCode;
        return new HeadResponse
        {
            success = code >= 200 && code < 300,
            status = code,
            last_edit = request.lastModified?.UtcDateTime ?? default,
            size = request.contentLength is { } n && n >= 0 && n <= int.MaxValue ? (int)n : 0,
            content_type = request.contentType ?? "",
        };
    }

    public void Dispose() => message.Dispose();

    private static bool IsGet(string method) => string.Equals(method, METHOD_GET, StringComparison.OrdinalIgnoreCase);

    private void SetToken(string? token)
    {
        if (token is not null)
        {
            message.Headers.TryAddWithoutValidation("Authorization", token);
        }
    }
}
