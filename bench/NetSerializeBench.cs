/*
 * Round-trips one connection record through NetworkTool and the same values through MessagePack,
 * and reports encoded size and time for both. The two arrays encoded up front serve only for their
 * lengths. The timed lambdas encode afresh on every call, so each time covers a write and a read
 * together.
 */
using MessagePack;
using MessagePack.Resolvers;
using Sinkhole.Networking.LobbySystem;

namespace Sinkhole.Bench;

/// <summary>The connection payload through our field serializer, against MessagePack (untrusted-data mode) for the same record.</summary>
public static class NetSerializeBench
{
    public static void Run()
    {
        var payload = new ConnectionData { user_id = "k3J9xQ2mZ8pLw4Tb", username = "Player", skin_id = 4, extra = [1, 2, 3, 4] };
        // Copied from payload so both sides encode equal content; a further field set above must
        // be copied here too, or the sizes stop being comparable.
        var mirror = new PayloadPack { user_id = payload.user_id, username = payload.username, skin_id = payload.skin_id, extra = payload.extra };
        MessagePackSerializerOptions options = MessagePackSerializerOptions.Standard
            .WithResolver(StandardResolver.Instance)
            .WithSecurity(MessagePackSecurity.UntrustedData);

        byte[] ours = NetworkTool.NetSerialize(payload, 128);
        byte[] theirs = MessagePackSerializer.Serialize(mirror, options);
        // Each of the 15 samples averages 20,000 round trips, and the factor 1000 turns
        // milliseconds into microseconds: 0.0005 ms prints as 0.500.
        double oursUs = Sampling.MedianMilliseconds(() => NetworkTool.NetDeserialize<ConnectionData>(NetworkTool.NetSerialize(payload, 128)), TimeSpan.FromSeconds(1), 15, 20_000) * 1000;
        double theirsUs = Sampling.MedianMilliseconds(() => MessagePackSerializer.Deserialize<PayloadPack>(MessagePackSerializer.Serialize(mirror, options), options), TimeSpan.FromSeconds(1), 15, 20_000) * 1000;

        Console.WriteLine($"{"ConnectionData",-22} {"NetSerialize",14} {"MessagePack",14}");
        Console.WriteLine($"{"bytes",-22} {ours.Length,14} {theirs.Length,14}");
        Console.WriteLine($"{"write+read us",-22} {oursUs,14:F3} {theirsUs,14:F3}");
        Sampling.Json("ConnectionData write+read: NetSerialize / MessagePack", oursUs, theirsUs, "us");
        Sampling.Json("ConnectionData bytes: NetSerialize / MessagePack", ours.Length, theirs.Length, "bytes");
    }
}
