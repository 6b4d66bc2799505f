using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Sinkhole.Networking.Web;

/// <summary>
/// The listener's view of one connection. A caller may half-close its side once it has sent its request (write,
/// shutdown(SHUT_WR), then read): the HTTP layer takes the connection-closed notice for a gone caller and drops the
/// reply. Here that notice reaches the HTTP layer only once a request's time is up; the end of the caller's input
/// still reaches it unchanged, so once the reply is written the connection ends as usual, the reply sent whole.
/// A caller that really vanished costs no more than its request's time-out, which it would hold anyway.
/// </summary>
internal sealed class HalfCloseConnection : ConnectionContext
{
    private readonly ConnectionContext inner;
    private readonly CancellationTokenSource closed = new();
    private readonly TimeSpan hold;

    public HalfCloseConnection(ConnectionContext inner, TimeSpan hold)
    {
        this.inner = inner;
        this.hold = hold;
        Transport = inner.Transport;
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

    // The source's own timer, freed with the source when the connection ends before the time is up.
    private void OnInnerClosed()
    {
        try
        {
            closed.CancelAfter(hold);
        }
        catch (ObjectDisposedException)
        {
            // Already done with.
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
}
