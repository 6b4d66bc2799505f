using System.Net;
using System.Net.Sockets;

namespace Sinkhole.TestSupport;

/// <summary>
/// A bad network between one client and the server: a UDP relay that drops a share of the datagrams and holds
/// the rest for a number of frames each way, driven by the test's frames and a seeded random source.
/// </summary>
public sealed class LossyProxy : IDisposable
{
    private readonly Socket front = Bound();
    private readonly Socket back = Bound();
    private readonly IPEndPoint server;
    private readonly Random random;
    private readonly List<(long Due, byte[] Data, bool ToServer)> held = new();
    private readonly byte[] buffer = new byte[2048];
    private EndPoint? client;
    private long frame;

    public LossyProxy(int serverPort, double loss, int delayFrames, int seed)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        Loss = loss;
        DelayFrames = delayFrames;
        random = new Random(seed);
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    public double Loss { get; set; }

    public int DelayFrames { get; set; }

    /// <summary>Drops everything the server sends while set.</summary>
    public bool BlockServer { get; set; }

    /// <summary>Drops everything both ways while set: the link is cut.</summary>
    public bool Cut { get; set; }

    public void Pump()
    {
        frame++;
        Read(front, toServer: true);
        Read(back, toServer: false);
        for (int i = 0; i < held.Count; i++)
        {
            (long due, byte[] data, bool toServer) = held[i];
            if (due > frame)
            {
                continue;
            }

            if (toServer)
            {
                back.SendTo(data, server);
            }
            else if (client != null)
            {
                front.SendTo(data, client);
            }

            held.RemoveAt(i--);
        }
    }

    public void Dispose()
    {
        front.Dispose();
        back.Dispose();
    }

    private void Read(Socket socket, bool toServer)
    {
        while (socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n = socket.ReceiveFrom(buffer, ref from);
            if (toServer)
            {
                client = from;
            }

            if (Cut || (!toServer && BlockServer) || random.NextDouble() < Loss)
            {
                continue;
            }

            held.Add((frame + DelayFrames, buffer[..n], toServer));
        }
    }

    private static Socket Bound()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }
}
