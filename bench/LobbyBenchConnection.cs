using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace Sinkhole.Bench;

/// <summary>
/// One kept-alive loopback socket of the load generator, one request at a time. An exchange allocates nothing once
/// warm (pooled async state, replies parsed as bytes), so the generator's own collector does not pause the clock
/// that times the servers.
/// </summary>
internal sealed class LobbyBenchConnection(EndPoint endpoint) : IDisposable
{
    private readonly byte[] buffer = new byte[16 * 1024];
    private Socket? socket;
    private int bodyStart;
    private int bodyLength;

    /// <summary>The body of the last reply, as text.</summary>
    public string Body => Encoding.UTF8.GetString(buffer, bodyStart, bodyLength);

    /// <summary>Sends one request and reads its reply whole; the reply's status. A broken socket is opened again first.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<int> Exchange(byte[] request)
    {
        try
        {
            Socket s = socket ??= await Open().ConfigureAwait(false);
            for (int sent = 0; sent < request.Length;)
            {
                sent += await s.SendAsync(request.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
            }

            int have = 0;
            int headerEnd;
            while ((headerEnd = buffer.AsSpan(0, have).IndexOf("\r\n\r\n"u8)) < 0)
            {
                have += await Read(s, have).ConfigureAwait(false);
            }

            int status = int.Parse(buffer.AsSpan(9, 3), provider: null);
            int length = ContentLength(buffer.AsSpan(0, headerEnd));
            bodyStart = headerEnd + 4;
            bodyLength = length;
            while (have < bodyStart + length)
            {
                have += await Read(s, have).ConfigureAwait(false);
            }

            return have == bodyStart + length ? status : throw new IOException("unexpected bytes after the reply");
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or FormatException)
        {
            Dispose();
            throw new IOException("exchange failed", e);
        }
    }

    /// <summary>Opens the socket now rather than on the first exchange.</summary>
    public async ValueTask Connect() => socket ??= await Open().ConfigureAwait(false);

    public void Dispose()
    {
        socket?.Dispose();
        socket = null;
    }

    private async ValueTask<Socket> Open()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await s.ConnectAsync(endpoint).ConfigureAwait(false);
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> Read(Socket s, int at)
    {
        if (at >= buffer.Length)
        {
            throw new IOException("reply larger than the bench buffer");
        }

        int n = await s.ReceiveAsync(buffer.AsMemory(at), SocketFlags.None).ConfigureAwait(false);
        return n > 0 ? n : throw new IOException("connection closed");
    }

    private static int ContentLength(ReadOnlySpan<byte> head)
    {
        ReadOnlySpan<byte> name = "content-length:"u8;
        while (head.Length > 0)
        {
            int eol = head.IndexOf("\r\n"u8);
            ReadOnlySpan<byte> line = eol < 0 ? head : head[..eol];
            if (line.Length > name.Length && Ascii.EqualsIgnoreCase(line[..name.Length], name))
            {
                return int.Parse(line[name.Length..].Trim((byte)' '), provider: null);
            }

            head = eol < 0 ? [] : head[(eol + 2)..];
        }

        return 0;
    }
}
