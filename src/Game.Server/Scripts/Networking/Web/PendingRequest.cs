using Microsoft.AspNetCore.Http;

namespace Sinkhole.Networking.Web;

/// <summary>
/// One accepted request as the listener thread read it, waiting for the main thread's reply. Only the main thread
/// answers it (its handler, its sweep of expired requests, or shutdown), so the live request headers it keeps stay
/// valid, unchanging and safe to read there until it is answered; after that they are never read again.
/// </summary>
internal sealed class PendingRequest
{
    private readonly TaskCompletionSource<WebReply> reply = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly IHeaderDictionary? headers;

    internal PendingRequest(string method, string target, string? token, string data, string ip, IHeaderDictionary? headers, long deadline)
    {
        this.method = method;
        this.target = target;
        this.token = token;
        this.data = data;
        this.ip = ip;
        this.headers = headers;
        this.deadline = deadline;
    }

    internal readonly string method;
    internal readonly string target;
    internal readonly string? token;
    internal readonly string data;
    internal readonly string ip;

    /// <summary><see cref="System.Diagnostics.Stopwatch"/> timestamp after which the request is answered 503 unhandled.</summary>
    internal readonly long deadline;

    /// <summary>A body or header that could not be read, reported by the main thread when it builds the context.</summary>
    internal string? readError;

    internal Task<WebReply> Reply => reply.Task;

    /// <summary>Answered already (by the main thread's handler, its sweep, or shutdown).</summary>
    internal bool IsDone => reply.Task.IsCompleted;

    /// <summary>A request header (repeated ones joined by commas); null when absent or once the request is answered.</summary>
    internal string? Header(string name) =>
        !IsDone && headers is not null && headers.TryGetValue(name, out Microsoft.Extensions.Primitives.StringValues value) ? value.ToString() : null;

    /// <summary>The first answer wins; later ones are dropped.</summary>
    internal bool TryAnswer(WebReply answer) => reply.TrySetResult(answer);
}
