using System.Diagnostics;
using System.Threading.Channels;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>
/// The lobby's HTTP server. The listener only reads requests and queues them; this component hands each
/// one to the handler registered for its path on the main thread, once per frame, in arrival order.
/// </summary>
public sealed partial class WebServer : Behaviour
{
    /// <summary>Status of a request whose path has no handler.</summary>
    public const int StatusNotFound = 404;

    /// <summary>Status of a request whose handler returned (or failed) without answering.</summary>
    public const int StatusNoReply = 500;

    /// <summary>Status of a request the server could not serve in time, or while stopping.</summary>
    public const int StatusUnavailable = 503;

    private static readonly PerRuntime<WebServer?> InstanceSlot = new();

    // The runtime's servers still listening; disposing the runtime stops them, so no listener outlives its world.
    private static readonly PerRuntime<LiveServers> LiveSlot = new(() => new LiveServers());

    private LiveServers? live;

    private readonly Dictionary<string, Action<WebContext>> triggers = new(StringComparer.Ordinal);

    // Dispatched requests whose handlers deferred their reply.
    private readonly List<PendingRequest> deferred = [];

    /// <summary>Told about every request that is not an OPTIONS request, before dispatch.</summary>
    public event Action<WebContext>? onReceive;

    /// <summary>The live server.</summary>
    public static WebServer? Get() => instance;

    /// <summary>Requests handled since the server started (all frames).</summary>
    public long HandledCount { get; private set; }

    public static WebServer? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    protected override void Awake() => instance = this;

    protected override void Update() => Dispatch();

    protected override void OnDestroy()
    {
        Clear();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // A request for a bound path gets the binding's own string as its path, instead of a new copy per request.
    private string RouteOf(string target)
    {
        ReadOnlySpan<char> path = target.Length > 0 ? target.AsSpan(1) : [];
        return triggers.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(path, out string? bound, out _) ? bound : path.ToString();
    }

    /// <summary>Binds <paramref name="path"/> to <paramref name="callback"/>, replacing an earlier binding.</summary>
    public void RegisterRequest(string path, Action<WebContext> callback)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(callback);
        triggers[path] = callback;
    }

    public void UnRegisterRequest(string path)
    {
        if (path is not null)
        {
            triggers.Remove(path);
        }
    }

    public bool HasRequest(string path) => path is not null && triggers.ContainsKey(path);

    /// <summary>Calls the handler bound to exactly <paramref name="path"/>; false when there is none.</summary>
    public bool TriggerRequest(string path, WebContext context)
    {
        if (path is null || !triggers.TryGetValue(path, out Action<WebContext>? callback))
        {
            return false;
        }

        callback(context);
        return true;
    }

    /// <summary>
    /// Dispatch of one request: OPTIONS is answered at once; otherwise observers are told and the handler runs.
    /// A path without a handler answers 404; a handler that returns without answering (and did not
    /// <see cref="WebContext.Defer"/>) or throws answers 500, so no request stays open.
    /// </summary>
    public void ReceiveHttp(WebContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (string.Equals(context.method, "OPTIONS", StringComparison.Ordinal))
        {
            context.SendResponse();
            return;
        }

        try
        {
            onReceive?.Invoke(context);
            if (!TriggerRequest(context.path, context))
            {
                if (!context.IsAnswered)
                {
                    context.SendResponse([], StatusNotFound);
                }

                return;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Web handler " + context.path);
        }

        if (!context.IsAnswered && !context.IsDeferred)
        {
            Log.Error("Web handler gave no reply: " + context.path);
            context.SendResponse([], StatusNoReply);
        }
    }

    private void Dispatch()
    {
        if (queue is null)
        {
            return;
        }

        refusals.Flush();

        #pragma warning disable RS0030 // request timeouts are real time, shared with the listener threads
        long now = Stopwatch.GetTimestamp();
        #pragma warning restore RS0030
        outbox.Begin();
        try
        {
            SweepDeferred(now);
            DispatchQueued(queue.Reader, now);
        }
        finally
        {
            outbox.End();
        }
    }

    private void DispatchQueued(ChannelReader<PendingRequest> reader, long now)
    {
        // Requests arriving while the queue drains are served in this frame too; the cap only guards the
        // frame against an endless stream.
        for (int n = 0; n < MaxRequestsPerFrame && reader.TryRead(out PendingRequest? request); n++)
        {
            if (request.IsDone)
            {
                continue;
            }

            if (now > request.deadline)
            {
                Expire(request);
                continue;
            }

            HandledCount++;
            var context = WebContext.Create(request, RouteOf(request.target));
            ReceiveHttp(context);
            if (!context.IsAnswered)
            {
                deferred.Add(request);
            }
        }
    }

    // Requests whose handlers answer on a later frame: answered 503 once their time is up, forgotten once answered.
    private void SweepDeferred(long now)
    {
        for (int i = deferred.Count - 1; i >= 0; i--)
        {
            PendingRequest request = deferred[i];
            if (request.IsDone || now > request.deadline)
            {
                Expire(request);
                deferred[i] = deferred[^1];
                deferred.RemoveAt(deferred.Count - 1);
            }
        }
    }

    private static void Expire(PendingRequest request)
    {
        if (request.TryAnswer(new WebReply(StatusUnavailable, [])))
        {
            Log.Error("Web request timed out: " + request.target);
        }
    }

    private sealed class LiveServers : List<WebServer>, IDisposable
    {
        public void Dispose()
        {
            foreach (WebServer server in ToArray())
            {
                server.Clear();
            }
        }
    }
}
