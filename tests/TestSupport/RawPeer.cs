using System.Net;
using System.Text;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Sinkhole.TestSupport;

/// <summary>A bare transport peer that speaks to the server byte by byte: for requests and messages the layer itself would never send.</summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private NetPeer? peer;

    public RawPeer()
    {
        listener.PeerConnectedEvent += _ => Connected = true;
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Connected = false;
            if (info.Reason == DisconnectReason.ConnectionRejected && info.AdditionalData.AvailableBytes > 0)
            {
                Rejection = Encoding.UTF8.GetString(info.AdditionalData.GetRemainingBytes());
            }
        };
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            Received.Add(reader.GetRemainingBytes());
            reader.Recycle();
        };
        manager = new NetManager(listener) { IPv6Enabled = false };
        manager.StartInManualMode(0);
    }

    public bool Connected { get; private set; }

    public string? Rejection { get; private set; }

    /// <summary>Every packet the server sent, as it arrived.</summary>
    public List<byte[]> Received { get; } = [];

    public void Connect(int port, Action<NetDataWriter> writeRequest)
    {
        var w = new NetDataWriter();
        writeRequest(w);
        peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), w);
    }

    public void Send(Action<NetDataWriter> write)
    {
        var w = new NetDataWriter();
        write(w);
        peer!.Send(w, 0, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Reads what arrived and sends what waits; true so it can sit in a step condition.</summary>
    public bool Pump()
    {
        manager.PollEvents();
        manager.ManualUpdate(16);
        return true;
    }

    public void Dispose() => manager.Stop();
}
