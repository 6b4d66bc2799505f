using System.Text;
using System.Text.Json;
using LiteNetLib.Utils;
using Sinkhole.Engine.Networking;
using Sinkhole.Integration.Tests.Support;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.TestSupport;

namespace Sinkhole.Integration.Tests;

/// <summary>A real game server and a peer that speaks its protocol byte by byte, sending what a fair client never would.</summary>
public sealed class HostileGamePeerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sinkhole-hostilepeer-").FullName;

    [Fact]
    public void A_peer_that_sends_its_own_hole_scaled_up_scores_nothing_for_it_and_its_name_loses_its_control_characters()
    {
        int port = FreePorts.Udp();
        string report = Path.Combine(dir, "server.json");
        using ChildProcess server = ChildProcess.StartDotnet(ProgramPaths.Dll("ServerGame", "ServerGame"),
            ["-batchmode", "-nographics", "-port=" + port, "-scene=\"Online\"", "-permanent=false", "-report=" + report, "-logfile=" + Path.Combine(dir, "server.log")],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = dir, ["SINKHOLE_ONLINE_MATCH_SECONDS"] = "8" });
        Assert.True(server.WaitForOutput("Server started!", TimeSpan.FromSeconds(30)), server.Output);

        using var peer = new RawPeer();
        byte[] payload = NetworkTool.NetSerialize(new ConnectionData { user_id = "cheat-id", username = "Che\nat\u0000\u001b[2J" });
        peer.Connect(port, w =>
        {
            w.Put(NetProtocol.Version);
            w.Put(payload);
        });

        ulong? hole = null;
        DateTime deadline = DateTime.UtcNow.AddSeconds(30);
        while (hole == null && DateTime.UtcNow < deadline)
        {
            peer.Pump();
            hole = peer.Received.Select(p => OwnHole(p, owner: 1)).FirstOrDefault(id => id != null);
            Thread.Sleep(10);
        }

        Assert.True(hole != null, "no hole spawned for the peer; " + peer.Received.Count + " packets\n" + server.Output);

        // Twenty-five times its size, sent as its owner would send a pose, for longer than the match lasts.
        uint tick = 1;
        DateTime end = DateTime.UtcNow.AddSeconds(11);
        while (DateTime.UtcNow < end && peer.Connected)
        {
            peer.Send(w => WriteScale(w, tick++, hole.Value, 25f));
            for (int i = 0; i < 6; i++)
            {
                peer.Pump();
                Thread.Sleep(16);
            }
        }

        Signals.Send(server.Process.Id, Signals.SIGTERM);
        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(15)), server.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement standings = doc.RootElement.GetProperty("online_results");
        Assert.True(standings.ValueKind == JsonValueKind.Array && standings.GetArrayLength() == 1, "no standings at time-up: " + standings);
        // A hole of the first size standing still takes at most the few small things over its opening; the scaled
        // one took in thousands of points.
        Assert.InRange(standings[0].GetProperty("score").GetInt32(), 0, 100);
        Assert.Equal("Cheat[2J", standings[0].GetProperty("name").GetString());
    }

    /// <summary>The object id of the player object spawned for <paramref name="owner"/>, when this packet spawns it.</summary>
    private static ulong? OwnHole(byte[] packet, ulong owner)
    {
        byte[] name = Encoding.UTF8.GetBytes(GameMultiplayer.PlayerTemplateName);
        for (int at = 3; at + name.Length < packet.Length; at++)
        {
            // Spawn: kind, object id (7 bits a byte, low groups first), template name (length, bytes), owner id.
            if (!packet.AsSpan(at).StartsWith(name) || packet[at - 1] != name.Length || packet[at + name.Length] != owner)
            {
                continue;
            }

            int first = at - 2;
            while (first > 0 && (packet[first - 1] & 0x80) != 0)
            {
                first--;
            }

            if (first < 1 || packet[first - 1] != (byte)NetMessage.Spawn)
            {
                continue;
            }

            ulong id = 0;
            for (int b = at - 2; b >= first; b--)
            {
                id = (id << 7) | (byte)(packet[b] & 0x7F);
            }

            return id;
        }

        return null;
    }

    private static void WriteScale(NetDataWriter w, uint tick, ulong objectId, float scale)
    {
        var pose = new NetWriter();
        pose.WriteByte((byte)NetMessage.OwnerTransformRest);
        pose.WriteUInt32(tick);
        pose.WriteVarUInt(objectId);
        TransformState.From(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, new System.Numerics.Vector3(scale)).Write(pose, TransformState.HasScale);
        w.Put(pose.ToArray());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
