using System.Buffers;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>The listener-thread half of the envelope: reading a request whole, and writing a decided reply.</summary>
internal static class WebEnvelope
{
    internal const string AllowOrigin = "*";
    internal const string AllowMethods = "GET,HEAD,OPTIONS,POST,PUT";
    internal const string AllowHeaders = "Origin, X-Requested-With, Content-Type, Accept, Authorization";

    /// <summary>The three headers every reply carries.</summary>
    internal static void AddHeaders(IHeaderDictionary headers)
    {
        headers["Access-Control-Allow-Origin"] = AllowOrigin;
        headers["Access-Control-Allow-Methods"] = AllowMethods;
        headers["Access-Control-Allow-Headers"] = AllowHeaders;
    }

    /// <summary>
    /// Copies what a handler may read out of the live request. Null when the request was refused here
    /// (body over the limit, too slow) or its caller left; the response status is then already set. Completes at once
    /// when the whole body has arrived with the headers, as a small request's does.
    /// </summary>
    internal static async ValueTask<PendingRequest?> ReadAsync(HttpContext http, long deadline, ReplyOutbox outbox, RefusalLog refusals, CancellationToken stop)
    {
        HttpRequest request = http.Request;
        string target = http.Features.Get<IHttpRequestFeature>()?.RawTarget ?? (request.Path.Value + request.QueryString.Value);
        string? token = request.Headers.TryGetValue(HeaderNames.Authorization, out var auth) ? auth.ToString() : null;

        string? readError = null;
        string body;
        try
        {
            (body, readError) = await ReadBodyAsync(http, stop).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            // Too large (413) or too slow (408): refused here, the handler never sees a half body.
            http.Response.StatusCode = e.StatusCode;
            refusals.Refused(e.StatusCode, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ConnectionResetException)
        {
            http.Response.StatusCode = WebServer.StatusUnavailable;
            return null;
        }

        IPAddress? remote = http.Connection.RemoteIpAddress;
        if (remote is { IsIPv4MappedToIPv6: true })
        {
            remote = remote.MapToIPv4();
        }

        return new PendingRequest(request.Method, target, token, body, remote?.ToString() ?? "", request.Headers, deadline, http, outbox) { readError = readError };
    }

    internal static async Task WriteAsync(HttpContext http, WebReply reply)
    {
        try
        {
            http.Response.StatusCode = reply.Status;
            if (reply.Body.Length > 0)
            {
                http.Response.ContentLength = reply.Body.Length;
                // Not bound to the request's abort signal: a caller that half-closed after sending still reads its reply.
                await http.Response.Body.WriteAsync(reply.Body).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ConnectionResetException or InvalidOperationException)
        {
            Log.Error("Web reply failed: " + e.Message);
        }
    }

    // The body as text (and a decoding problem, if any), decoded straight from the pooled buffer it was read into.
    private static async ValueTask<(string Body, string? Error)> ReadBodyAsync(HttpContext http, CancellationToken stop)
    {
        // A request without Content-Length or chunked framing (a plain GET) has no body to wait for.
        HttpRequest request = http.Request;
        if (request.ContentLength == 0 || http.Features.Get<IHttpRequestBodyDetectionFeature>() is { CanHaveBody: false })
        {
            return ("", null);
        }

        byte[] buffer = ArrayPool<byte>.Shared.Rent(4096);
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    byte[] bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }

                int read = await request.Body.ReadAsync(buffer.AsMemory(length), stop).ConfigureAwait(false);
                if (read == 0)
                {
                    string? error = null;
                    return (length > 0 ? Decode(buffer.AsSpan(0, length), request.ContentType, ref error) : "", error);
                }

                length += read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static string Decode(ReadOnlySpan<byte> bytes, string? contentType, ref string? readError)
    {
        // Only a content type that names a character set is parsed; the lobby's clients send plain JSON.
        Encoding encoding = Encoding.UTF8;
        if (contentType is not null && contentType.Contains("charset", StringComparison.OrdinalIgnoreCase) && MediaTypeHeaderValue.TryParse(contentType, out MediaTypeHeaderValue? media) && media.Charset.HasValue)
        {
            try
            {
                encoding = Encoding.GetEncoding(media.Charset.Value!.Trim('"'));
            }
            catch (ArgumentException)
            {
                readError = "unknown charset " + media.Charset.Value;
            }
        }

        return encoding.GetString(bytes);
    }
}
