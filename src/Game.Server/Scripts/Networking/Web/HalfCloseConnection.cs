using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Sinkhole.Networking.Web;

/// <summary>
/// The listener's view of one connection. A caller may half-close its side once it has sent its request (write,
/// shutdown(SHUT_WR), then read): the HTTP layer would take that end of input for a gone caller and drop the
/// reply. Here the news that the caller's side closed reaches the HTTP layer only after the reply went out (the
/// first flush after it), or when the request's time is up; the caller's data and its end reach it unchanged.
/// </summary>
internal sealed class HalfCloseConnection : ConnectionContext
{
    private readonly ConnectionContext inner;
    private readonly CancellationTokenSource closed = new();
    private readonly TimeSpan hold;
    private int innerClosed;

    public HalfCloseConnection(ConnectionContext inner, TimeSpan hold)
    {
        this.inner = inner;
        this.hold = hold;
        Transport = new Pipe(inner.Transport.Input, new FlushWatch(inner.Transport.Output, this));
        inner.ConnectionClosed.Register(static s => ((HalfCloseConnection)s!).OnInnerClosed(), this);
    }

    public override string ConnectionId
    {
        get => inner.ConnectionId;
        set => inner.ConnectionId = value;
    }

    public override IFeatureCollection Features => inner.Features;

    public override IDictionary<object, object?> Items
    {
        get => inner.Items;
        set => inner.Items = value;
    }

    public override IDuplexPipe Transport { get; set; }

    public override CancellationToken ConnectionClosed
    {
        get => closed.Token;
        set { }
    }

    public override EndPoint? LocalEndPoint
    {
        get => inner.LocalEndPoint;
        set => inner.LocalEndPoint = value;
    }

    public override EndPoint? RemoteEndPoint
    {
        get => inner.RemoteEndPoint;
        set => inner.RemoteEndPoint = value;
    }

    public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

    /// <summary>Called when the connection is done with: the close is passed on if it was not yet.</summary>
    public override ValueTask DisposeAsync()
    {
        Close();
        closed.Dispose();
        return ValueTask.CompletedTask;
    }

    private void OnInnerClosed()
    {
        Interlocked.Exchange(ref innerClosed, 1);
        _ = Task.Delay(hold).ContinueWith(static (_, s) => ((HalfCloseConnection)s!).Close(), this, TaskScheduler.Default);
    }

    private void OnFlushed()
    {
        if (Volatile.Read(ref innerClosed) == 1)
        {
            Close();
        }
    }

    private void Close()
    {
        try
        {
            closed.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already done with.
        }
    }

    private sealed class Pipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }

    // The transport's output, telling the connection when a flush has gone out.
    private sealed class FlushWatch(PipeWriter inner, HalfCloseConnection owner) : PipeWriter
    {
        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;

        public override void Advance(int bytes) => inner.Advance(bytes);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override Memory<byte> GetMemory(int sizeHint = 0) => inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => inner.GetSpan(sizeHint);

        public override async ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            FlushResult result = await inner.FlushAsync(cancellationToken).ConfigureAwait(false);
            owner.OnFlushed();
            return result;
        }
    }
}
