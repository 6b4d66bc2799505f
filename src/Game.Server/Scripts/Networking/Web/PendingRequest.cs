using Microsoft.AspNetCore.Http;

namespace Sinkhole.Networking.Web;

/// <summary>
/// One accepted request as the listener thread read it, waiting for the main thread's reply. Only the main thread
/// answers it (its handler, its sweep of expired requests, or shutdown), so the live request headers it keeps stay
/// valid, unchanging and safe to read there until it is answered; after that they are never read again. The answer
/// is written by a pool thread (see <see cref="ReplyOutbox"/>), which then ends the request.
/// </summary>
internal sealed class PendingRequest : IThreadPoolWorkItem
{
    // Completed once the reply is written; the listener's request ends with it, on the writing thread.
    private readonly TaskCompletionSource written = new();
    private readonly IHeaderDictionary? headers;
    private readonly HttpContext? http;
    private readonly ReplyOutbox? outbox;
    private WebReply answer;
    private int answered;

    internal PendingRequest(string method, string target, string? token, string data, string ip, IHeaderDictionary? headers, long deadline, HttpContext? http = null, ReplyOutbox? outbox = null)
    {
        this.method = method;
        this.target = target;
        this.token = token;
        this.data = data;
        this.ip = ip;
        this.headers = headers;
        this.deadline = deadline;
        this.http = http;
        this.outbox = outbox;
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

    /// <summary>The next reply of the same run in <see cref="ReplyOutbox"/>, written by the same pool thread.</summary>
    internal PendingRequest? nextInRun;

    /// <summary>Completes once the reply is written (at once for a request with no listener behind it).</summary>
    internal Task Written => written.Task;

    /// <summary>Answered already (by the main thread's handler, its sweep, or shutdown).</summary>
    internal bool IsDone => Volatile.Read(ref answered) != 0;

    /// <summary>A request header (repeated ones joined by commas); null when absent or once the request is answered.</summary>
    internal string? Header(string name) =>
        !IsDone && headers is not null && headers.TryGetValue(name, out Microsoft.Extensions.Primitives.StringValues value) ? value.ToString() : null;

    /// <summary>The first answer wins; later ones are dropped. The reply is handed to the outbox to be written.</summary>
    internal bool TryAnswer(WebReply reply)
    {
        if (Interlocked.Exchange(ref answered, 1) != 0)
        {
            return false;
        }

        answer = reply;
        if (outbox is null)
        {
            written.TrySetResult();
        }
        else
        {
            outbox.Post(this);
        }

        return true;
    }

    /// <summary>On a pool thread: writes this reply and the rest of its run.</summary>
    public void Execute()
    {
        for (PendingRequest? r = this; r is not null;)
        {
            PendingRequest? next = r.nextInRun;
            r.nextInRun = null;
            r.Write();
            r = next;
        }
    }

    private void Write()
    {
        if (http is null)
        {
            written.TrySetResult();
            return;
        }

        Task write = WebEnvelope.WriteAsync(http, answer);
        if (write.IsCompleted)
        {
            written.TrySetResult();
        }
        else
        {
            write.ContinueWith(static (_, state) => ((PendingRequest)state!).written.TrySetResult(), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }
}
