using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>The Kestrel side: limits, binding, and the request delegate that queues and waits.</summary>
public sealed partial class WebServer
{
    /// <summary>Largest request body accepted; larger ones are refused with 413.</summary>
    public const int MaxRequestBodyBytes = 64 * 1024;

    /// <summary>Safety cap on requests served in one frame.</summary>
    public const int MaxRequestsPerFrame = 100_000;

    private WebApplication? app;
    private Channel<PendingRequest>? queue;
    private CancellationTokenSource? stopping;
    private readonly ReplyOutbox outbox = new();
    private readonly RefusalLog refusals = new();

    /// <summary>Most connections open at once; later ones wait in the accept backlog.</summary>
    public int maxConnections = 10_000;

    /// <summary>Most connections one address may hold at once: a tenth of <see cref="maxConnections"/> by default.</summary>
    public int maxConnectionsPerAddress = 1_000;

    private AddressShare addressShare = new(1_000);

    /// <summary>Seconds a request may wait for its reply (queued, or deferred by its handler) before it is answered 503.</summary>
    public float requestTimeout = 10f;

    /// <summary>Seconds a client has to send the request line and headers.</summary>
    public float headersTimeout = 10f;

    /// <summary>Seconds an idle kept-alive connection stays open.</summary>
    public float keepAliveTimeout = 30f;

    /// <summary>The port actually bound (useful with port 0); 0 when not listening.</summary>
    public int Port { get; private set; }

    public bool IsListening => app is not null;

    /// <summary>Requests accepted and waiting for the next dispatch.</summary>
    internal int QueuedCount => queue?.Reader.Count ?? 0;

    /// <summary>Listens on every address of this machine on <paramref name="port"/>.</summary>
    public bool StartServer(ushort port, bool secured = false) => StartServer("*", port, secured);

    /// <summary>
    /// Listens on <paramref name="host"/> ("*" or "" for every address, "localhost", or an IP address) and
    /// <paramref name="port"/> (0 picks a free port; see <see cref="Port"/>). False, after a log line, when the
    /// address cannot be bound.
    /// </summary>
    public bool StartServer(string host, ushort port, bool secured = false)
    {
        if (app is not null)
        {
            Log.Error("Web Server already started on port " + Port);
            return false;
        }

        if (secured)
        {
            Log.Error("Web Server: https is not supported; listening on plain http");
        }

        IPAddress? address = null;
        bool any = string.IsNullOrEmpty(host) || host is "*" or "+";
        bool localhost = string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);
        if (!any && !localhost && !IPAddress.TryParse(host, out address))
        {
            Log.Error("Web Server: not an address to listen on: " + host);
            return false;
        }

        addressShare = new AddressShare(Math.Max(1, Math.Min(maxConnectionsPerAddress, maxConnections)));
        var stop = new CancellationTokenSource();
        var channel = Channel.CreateUnbounded<PendingRequest>();
        FrameWake wake = Application.frameWake;
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
        {
            ApplyLimits(options);
            Action<ListenOptions> http1 = listen =>
            {
                listen.Protocols = HttpProtocols.Http1;
                listen.Use(next => connection => LimitPerAddress(connection, next));
            };
            if (any)
            {
                options.ListenAnyIP(port, http1);
            }
            else if (localhost)
            {
                options.ListenLocalhost(port, http1);
            }
            else
            {
                options.Listen(address!, port, http1);
            }
        });

        WebApplication built = builder.Build();
        ((IApplicationBuilder)built).Run(http => Handle(http, channel.Writer, wake, stop.Token));
        try
        {
            // Kestrel starts on the thread pool: the main thread's context must not capture its awaits.
            #pragma warning disable RS0030 // the port is bound, or refused, before the lobby's first frame
            Task.Run(() => built.StartAsync(stop.Token)).GetAwaiter().GetResult();
            #pragma warning restore RS0030
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException or OperationCanceledException)
        {
            Log.Error("Web Server failed to start on " + host + ":" + port + ": " + e.Message);
            stop.Dispose();
            _ = Task.Run(built.DisposeAsync);
            return false;
        }

        app = built;
        live = LiveSlot.Value;
        live.Add(this);
        queue = channel;
        stopping = stop;
        Port = ReadBoundPort(built, port);
        Log.Info("Web Server Started");
        return true;
    }

    /// <summary>Answers every queued request 503, stops listening and waits briefly for the listener to finish.</summary>
    public void Clear()
    {
        if (app is null)
        {
            return;
        }

        WebApplication old = app;
        app = null;
        live?.Remove(this);
        live = null;
        Port = 0;
        stopping?.Cancel();
        if (queue is not null)
        {
            queue.Writer.TryComplete();
            while (queue.Reader.TryRead(out PendingRequest? request))
            {
                request.TryAnswer(new WebReply(StatusUnavailable, []));
            }

            foreach (PendingRequest request in deferred)
            {
                request.TryAnswer(new WebReply(StatusUnavailable, []));
            }

            deferred.Clear();
        }

        // Replies gathered by a dispatch that this call interrupts are handed over now, before the listener waits for them.
        outbox.End();

        try
        {
            #pragma warning disable RS0030 // stopping waits a bounded time for the listener to let go of the port
            Task.Run(async () =>
            {
                using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await old.StopAsync(deadline.Token).ConfigureAwait(false);
                await old.DisposeAsync().ConfigureAwait(false);
            }).Wait(TimeSpan.FromSeconds(3));
            #pragma warning restore RS0030
        }
        catch (AggregateException e)
        {
            Log.Error("Web Server stop: " + e.GetBaseException().Message);
        }

        stopping?.Dispose();
        stopping = null;
        queue = null;
    }

    private void ApplyLimits(KestrelServerOptions options)
    {
        options.AddServerHeader = false;
        options.AllowSynchronousIO = false;
        KestrelServerLimits limits = options.Limits;
        limits.MaxRequestBodySize = MaxRequestBodyBytes;
        limits.MaxRequestHeadersTotalSize = 16 * 1024;
        limits.MaxRequestHeaderCount = 50;
        limits.MaxRequestLineSize = 8 * 1024;
        limits.MaxRequestBufferSize = 128 * 1024;
        limits.MaxConcurrentConnections = Math.Max(1, maxConnections);
        limits.MaxConcurrentUpgradedConnections = 0;
        limits.RequestHeadersTimeout = TimeSpan.FromSeconds(Math.Max(1f, headersTimeout));
        limits.KeepAliveTimeout = TimeSpan.FromSeconds(Math.Max(1f, keepAliveTimeout));

        // The minimum body and response data rates keep their defaults: a client trickling bytes is cut off.
    }

    private static int ReadBoundPort(WebApplication built, ushort requested)
    {
        ICollection<string>? addresses = built.Services.GetService<IServer>()?.Features.Get<IServerAddressesFeature>()?.Addresses;
        if (addresses is not null)
        {
            foreach (string url in addresses)
            {
                int colon = url.LastIndexOf(':');
                if (colon >= 0 && int.TryParse(url.AsSpan(colon + 1).TrimEnd('/'), NumberStyles.None, CultureInfo.InvariantCulture, out int bound))
                {
                    return bound;
                }
            }
        }

        return requested;
    }

    // The request delegate: reads the request on the listener thread, queues it for the main thread and returns a task
    // that completes once a pool thread has written the reply (see ReplyOutbox). No timer per request: the main thread
    // answers every queued request, or its sweep answers it 503 once its deadline has passed (see Dispatch), and
    // shutdown answers what is left.
    private Task Handle(HttpContext http, ChannelWriter<PendingRequest> writer, FrameWake wake, CancellationToken stop)
    {
        HttpResponse response = http.Response;
        WebEnvelope.AddHeaders(response.Headers);
        if (string.Equals(http.Request.Method, "OPTIONS", StringComparison.Ordinal))
        {
            response.StatusCode = 200;
            return Task.CompletedTask;
        }

        #pragma warning disable RS0030 // request timeouts run on listener threads, in real time
        long deadline = Stopwatch.GetTimestamp() + (long)(Math.Max(0.1f, requestTimeout) * Stopwatch.Frequency);
        #pragma warning restore RS0030
        ValueTask<PendingRequest?> read = WebEnvelope.ReadAsync(http, deadline, outbox, refusals, stop);
        return read.IsCompletedSuccessfully ? Queue(read.Result, http, writer, wake, stop) : QueueLate(read, http, writer, wake, stop);
    }

    private async Task QueueLate(ValueTask<PendingRequest?> read, HttpContext http, ChannelWriter<PendingRequest> writer, FrameWake wake, CancellationToken stop) =>
        await Queue(await read.ConfigureAwait(false), http, writer, wake, stop).ConfigureAwait(false);

    private static Task Queue(PendingRequest? request, HttpContext http, ChannelWriter<PendingRequest> writer, FrameWake wake, CancellationToken stop)
    {
        if (request is null)
        {
            return Task.CompletedTask; // refused or abandoned while reading; the status is set
        }

        if (stop.IsCancellationRequested || !writer.TryWrite(request))
        {
            http.Response.StatusCode = StatusUnavailable;
            return Task.CompletedTask;
        }

        wake.Wake();
        return request.Written;
    }

    // A connection from an address (an IPv6 one by its /64 network) that holds its whole share already is closed at once, so one host cannot
    // take the connection limit from everyone else. Every connection is shielded from its caller's half-close.
    private async Task LimitPerAddress(ConnectionContext connection, ConnectionDelegate next)
    {
        IPAddress address = RemoteAddress.Subscriber((connection.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None);

        if (!addressShare.TryEnter(address))
        {
            return;
        }

        var shielded = new HalfCloseConnection(connection, TimeSpan.FromSeconds(Math.Max(0.1f, requestTimeout) + 1f));
        try
        {
            await next(shielded).ConfigureAwait(false);
        }
        finally
        {
            await shielded.DisposeAsync().ConfigureAwait(false);
            addressShare.Exit(address);
        }
    }
}
