namespace Sinkhole.Networking.Web;

/// <summary>
/// One accepted request as the listener thread read it, waiting for the main thread's reply. Everything the
/// handler may read is copied here, so the main thread never touches the listener's live request objects.
/// </summary>
internal sealed class PendingRequest
{
    private readonly TaskCompletionSource<WebReply> reply = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal PendingRequest(string method, string target, string? token, string data, string ip, IReadOnlyDictionary<string, string> headers)
    {
        this.method = method;
        this.target = target;
        this.token = token;
        this.data = data;
        this.ip = ip;
        this.headers = headers;
    }

    internal readonly string method;
    internal readonly string target;
    internal readonly string? token;
    internal readonly string data;
    internal readonly string ip;
    internal readonly IReadOnlyDictionary<string, string> headers;

    /// <summary>A body or header that could not be read, reported by the main thread when it builds the context.</summary>
    internal string? readError;

    internal Task<WebReply> Reply => reply.Task;

    /// <summary>Answered already (by the main thread, a time-out, shutdown, or the caller leaving).</summary>
    internal bool IsDone => reply.Task.IsCompleted;

    /// <summary>The first answer wins; later ones are dropped.</summary>
    internal bool TryAnswer(WebReply answer) => reply.TrySetResult(answer);
}
