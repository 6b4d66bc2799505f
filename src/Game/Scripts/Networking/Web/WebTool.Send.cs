using System.Net;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>The send loop: one shared HTTP client, a time-out budget per request, failures as results.</summary>
public static partial class WebTool
{
    /// <summary>Largest response body buffered.</summary>
    public const int MaxResponseBytes = 16 * 1024 * 1024;

    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 8,
    })
    {
        // Each request carries its own budget (see SendRequest); the client adds none.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    /// <summary>A plain GET of <paramref name="url"/> without a token.</summary>
    public static Task<WebResponse> SendRequest(string url) => SendRequest(() => WebRequest.Create(url));

    /// <summary>
    /// Builds the request with <paramref name="build"/> and sends it. Never throws: an address that does not form a
    /// valid request (a bad URL, an unknown method) completes at once as a failure with the reason, like any other.
    /// </summary>
    public static Task<WebResponse> SendRequest(Func<WebRequest> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        WebRequest request;
        try
        {
            request = build();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or FormatException or NotSupportedException)
        {
            Log.Error("Web request failed: " + e.Message);
            return Task.FromResult(new WebResponse(false, 0, "", e.Message));
        }

        return SendRequest(request);
    }

    /// <summary>
    /// Sends <paramref name="request"/> and completes with its result once it is answered or its time-out
    /// has run out (then it is aborted). Never throws for HTTP failures; they are logged and returned.
    /// The continuation of the caller's await runs where the caller awaited (the main thread in game code).
    /// </summary>
    public static async Task<WebResponse> SendRequest(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        using (request)
        {
            using var budget = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(1, request.Timeout)));
            try
            {
                using HttpResponseMessage response = await Http.SendAsync(request.message, HttpCompletionOption.ResponseHeadersRead, budget.Token).ConfigureAwait(false);
                request.ResponseCode = (long)response.StatusCode;
                request.lastModified = response.Content.Headers.LastModified;
                request.contentLength = response.Content.Headers.ContentLength;
                request.contentType = response.Content.Headers.ContentType?.ToString();
                if (request.IsTexture)
                {
                    request.ResponseBytes = await response.Content.ReadAsByteArrayAsync(budget.Token).ConfigureAwait(false);
                }
                else
                {
                    request.ResponseText = await ReadTextAsync(response, budget.Token).ConfigureAwait(false);
                }

                if (!response.IsSuccessStatusCode)
                {
                    request.Error = "HTTP/" + response.Version + " " + (int)response.StatusCode + " " + response.ReasonPhrase;
                }
            }
            catch (OperationCanceledException)
            {
                Fail(request, "Request timeout");
            }
            catch (HttpRequestException e)
            {
                Fail(request, e.Message);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException or NotSupportedException or FormatException)
            {
                Fail(request, e.Message);
            }

            request.IsDone = true;
            if (request.Error is not null && !request.Quiet)
            {
                Log.Error("Web request failed: " + request.message.Method + " " + Loggable(request.message.RequestUri) + ": " + request.Error);
            }

            return WebRequest.GetResponse(request);
        }
    }

    // A query may carry a service key: the log gets the address up to its path only.
    private static string Loggable(Uri? uri) => uri == null ? "" : uri.IsAbsoluteUri ? uri.GetLeftPart(UriPartial.Path) : uri.OriginalString.Split('?')[0];

    private static void Fail(WebRequest request, string error)
    {
        // No complete answer: the result carries no status or body, only the reason.
        request.ResponseCode = 0;
        request.ResponseText = "";
        request.ResponseBytes = [];
        request.Error = error;
    }

    private static async Task<string> ReadTextAsync(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > MaxResponseBytes)
        {
            throw new HttpRequestException("response body over " + MaxResponseBytes + " bytes", null, HttpStatusCode.RequestEntityTooLarge);
        }

        await response.Content.LoadIntoBufferAsync(MaxResponseBytes, token).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
    }
}
