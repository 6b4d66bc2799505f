/*
 * Exercises the static helpers of NetworkTool: random and seeded ids, fixed-width numbers, hashes,
 * object serialization and host look-up. Random output is checked by sampling enough draws that a
 * correct generator practically cannot fail, and the rest by exact values or round trips. The log
 * capture belongs to the serialization test, where bad input is reported as an error line and not
 * as an exception.
 */
using Sinkhole.TestSupport;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.Networking.LobbySystem.Shared;

namespace Sinkhole.Game.Tests.LobbyShared;

/// <summary>Bytes, random ids, hashes and address helpers.</summary>
[Collection(ProcessWide.Name)]
public sealed class NetworkToolTests : IDisposable
{
    private readonly LogLines log = new();

    public void Dispose() => log.Dispose();

    [Fact]
    public void Random_ids_have_the_length_bounds_and_use_the_whole_alphabet()
    {
        var seen = new HashSet<char>();
        var lengths = new HashSet<int>();
        // About 34,000 characters are drawn in total, so each of the 62 letters and digits and
        // each of the six lengths is practically certain to turn up.
        for (int i = 0; i < 3000; i++)
        {
            string id = NetworkTool.GenerateRandomID();
            lengths.Add(id.Length);
            seen.UnionWith(id);
        }

        // Range(9, 6) means 9 to 14, the lengths produced by the default bounds.
        Assert.Equal(Enumerable.Range(9, 6).ToHashSet(), lengths);
        Assert.Equal(NetworkTool.IdAlphabet.ToHashSet(), seen);
        // The upper bound is exclusive: 12 and 15 give lengths 12 to 14.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(NetworkTool.GenerateRandomID(12, 15).Length, 12, 14));
        // Equal bounds give exactly that length, which the even-spread check below uses to get
        // 62,000 characters in one call.
        Assert.Equal(5, NetworkTool.GenerateRandomID(5, 5).Length);
        Assert.Equal("", NetworkTool.GenerateRandomID(0, 1));

        // Every character equally likely: about 1,000 of each in 62,000 (a bias such as folding the spare draws back
        // onto the first characters would double some counts).
        var counts = NetworkTool.GenerateRandomID(62_000, 62_000).CountBy(c => c).ToDictionary();
        Assert.Equal(62, counts.Count);
        // The expected count is 1,000 with a standard deviation near 31, so the limits lie more
        // than nine deviations away and chance will not break the test.
        Assert.All(counts.Values, n => Assert.InRange(n, 700, 1300));
    }

    [Fact]
    public void Seeded_draws_repeat_for_one_seed()
    {
        Assert.Equal(NetworkTool.GenerateRandomIDFromSeed(7), NetworkTool.GenerateRandomIDFromSeed(7));
        Assert.NotEqual(NetworkTool.GenerateRandomIDFromSeed(7), NetworkTool.GenerateRandomIDFromSeed(8));
        Assert.InRange(NetworkTool.GenerateRandomIDFromSeed(7).Length, 11, 16);
        Assert.Equal(NetworkTool.GenerateRandomIntFromSeed(3), NetworkTool.GenerateRandomIntFromSeed(3));
        Assert.Equal(NetworkTool.GenerateRandomUInt64FromSeed(3), NetworkTool.GenerateRandomUInt64FromSeed(3));
        ulong combined = NetworkTool.GenerateRandomUInt64FromSeed(3);
        // The 64-bit value takes its first 32-bit draw as the upper half, so the same seed gives
        // the same number in both methods.
        Assert.Equal((uint)NetworkTool.GenerateRandomIntFromSeed(3), (uint)(combined >> 32));
    }

    [Fact]
    public void Random_64_bit_ids_use_both_halves_and_never_the_largest_32_bit_value()
    {
        var highs = new HashSet<uint>();
        for (int i = 0; i < 1000; i++)
        {
            ulong id = NetworkTool.GenerateRandomUInt64();
            highs.Add((uint)(id >> 32));
            Assert.NotEqual(int.MaxValue, NetworkTool.GenerateRandomInt());
        }

        // A thousand draws from 32 bits hardly ever collide, so far fewer distinct upper halves
        // would mean that half is not really random.
        Assert.True(highs.Count > 990);
    }

    [Fact]
    public void Fixed_width_numbers_are_little_endian()
    {
        Assert.Equal([1, 0, 0, 0], NetworkTool.SerializeInt32(1));
        Assert.Equal(-2, NetworkTool.DeserializeInt32(NetworkTool.SerializeInt32(-2)));
        // Empty and null input both read as 0, whereas input that is present but too short throws,
        // as the two-byte and four-byte cases below show.
        Assert.Equal(0, NetworkTool.DeserializeInt32([]));
        Assert.Equal(0, NetworkTool.DeserializeInt32(null));
        Assert.Equal(ulong.MaxValue - 1, NetworkTool.DeserializeUInt64(NetworkTool.SerializeUInt64(ulong.MaxValue - 1)));
        // The lowest byte, 2, comes first and the highest, 1, last.
        Assert.Equal([2, 0, 0, 0, 0, 0, 0, 1], NetworkTool.SerializeUInt64(0x0100000000000002));
        Assert.Throws<ArgumentException>(() => NetworkTool.DeserializeInt32([1, 2]));
        Assert.Throws<ArgumentException>(() => NetworkTool.DeserializeUInt64([1, 2, 3, 4]));
        // The accented letter shows that text outside ASCII survives the trip.
        Assert.Equal("héllo", NetworkTool.DeserializeString(NetworkTool.SerializeString("héllo")));
        Assert.Empty(NetworkTool.SerializeString(null));
        Assert.Null(NetworkTool.DeserializeString(null));
    }

    [Fact]
    public void Hash64_puts_the_first_half_high_and_the_rest_low()
    {
        // One character halves to zero, so the upper part is the hash of the empty string and the
        // lower part the hash of the whole text.
        ulong one = NetworkTool.Hash64("a");
        Assert.Equal(NetworkTool.Hash32(""), (uint)(one >> 32));
        Assert.Equal(NetworkTool.Hash32("a"), (uint)one);
        // Five halves to two by integer division: "ab" goes high and the longer remainder "cde"
        // goes low.
        ulong five = NetworkTool.Hash64("abcde");
        Assert.Equal(NetworkTool.Hash32("ab"), (uint)(five >> 32));
        Assert.Equal(NetworkTool.Hash32("cde"), (uint)five);
        // The cast keeps the low 16 bits, so Hash16 is a shortened Hash32 and not a separate hash.
        Assert.Equal((ushort)NetworkTool.Hash32("room"), NetworkTool.Hash16("room"));
        Assert.NotEqual(NetworkTool.Hash32("room1"), NetworkTool.Hash32("room2"));
    }

    [Fact]
    public void Objects_round_trip_through_bytes_and_base64_and_garbage_reads_as_nothing()
    {
        var game = new LobbyGame(ServerType.DedicatedServer, ulong.MaxValue) { title = "T" };
        var player = new LobbyPlayer("u", "n") { client_id = 4 };
        game.AddPlayer(player);

        LobbyGame? back = NetworkTool.DeserializeFromString<LobbyGame>(NetworkTool.SerializeToString(game));

        Assert.NotNull(back);
        Assert.Equal((ulong.MaxValue, "T", 4UL), (back.game_id, back.title, back.players[0].client_id));
        Assert.Empty(log.Errors);

        Assert.Null(NetworkTool.Deserialize<LobbyGame>([1, 2, 3]));
        Assert.Null(NetworkTool.DeserializeFromString<LobbyGame>("***"));
        Assert.Null(NetworkTool.Deserialize<LobbyGame>([]));
        // Three reads fail but only two are logged: the bad bytes and the bad base64 text. An
        // empty array counts as no data and gives null silently.
        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.StartsWith("Deserialization error: ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Shared_references_survive_the_round_trip()
    {
        var shared = new LobbyPlayer("u", "n");
        var pair = new List<LobbyPlayer> { shared, shared };

        List<LobbyPlayer>? back = NetworkTool.Deserialize<List<LobbyPlayer>>(NetworkTool.Serialize(pair));

        Assert.NotNull(back);
        // Both places must lead to one object again. A serializer that wrote the player twice
        // would give equal but separate copies.
        Assert.Same(back[0], back[1]);
    }

    /// <summary>
    /// Text that is already an address is only parsed and written back, which shortens the long
    /// IPv6 form to "::1".
    /// </summary>
    [Theory]
    [InlineData("10.0.0.5", "10.0.0.5")]
    [InlineData("127.0.0.2", "127.0.0.2")]
    [InlineData("::1", "::1")]
    [InlineData("0:0:0:0:0:0:0:1", "::1")]
    public void An_address_text_is_returned_in_canonical_form_without_a_look_up(string host, string expected)
    {
        Assert.Equal(expected, NetworkTool.HostToIP(host));
    }

    [Fact]
    public void Localhost_resolves_to_a_loopback_address()
    {
        string ip = NetworkTool.HostToIP("localhost");

        // The name may resolve to an IPv4 or an IPv6 address depending on the machine, so the test
        // checks for loopback and not for one fixed text.
        Assert.True(System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(ip)));
    }
}
