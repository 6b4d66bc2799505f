/*
 * Pins down how records and dictionaries are turned into network bytes and back by NetworkTool.
 * NetSerialize and NetDeserialize handle whole records and do not throw on bad input: they return
 * an empty array or null and write one log line. The dictionary helpers work on a serializer in
 * either direction, filling the ref argument when reading, and let a failure reach their caller as
 * an exception. LogLines captures the error lines, so the tests can tell quiet refusals from
 * logged ones.
 */
using Sinkhole.Engine.Networking;
using Sinkhole.Networking.LobbySystem;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Online;

[Collection(ProcessWide.Name)]
public sealed class ConnectionPayloadTests
{
    [Fact]
    public void A_new_payload_writes_its_fields_in_order_and_reads_back_equal()
    {
        // The exact bytes matter because both ends of a connection must agree on them: reordering
        // fields in ConnectionData would break this assertion even if a round trip still worked.
        byte[] bytes = NetworkTool.NetSerialize(new ConnectionData(), 128);

        // user_id "" and username "" (a count of 0 each), is_host false, skin_id 0, extra empty.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 }, bytes);

        // No field has its default value, so one that is skipped in either direction shows up. The
        // name has a letter outside ASCII to cover text whose byte count may differ from its
        // letter count.
        var full = new ConnectionData { user_id = "u1", username = "Zoë", is_host = true, skin_id = 7, extra = [1, 2] };
        ConnectionData back = NetworkTool.NetDeserialize<ConnectionData>(NetworkTool.NetSerialize(full, 128))!;
        Assert.Equal((full.user_id, full.username, full.is_host, full.skin_id), (back.user_id, back.username, back.is_host, back.skin_id));
        // The array is compared on its own because a tuple would compare the two arrays by
        // reference and fail.
        Assert.Equal(full.extra, back.extra);
    }

    [Fact]
    public void Nothing_in_gives_nothing_out_without_a_log_line()
    {
        using var log = new LogLines("Serialization error", "Deserialization error");

        Assert.Empty(NetworkTool.NetSerialize<ConnectionData>(null));
        Assert.Null(NetworkTool.NetDeserialize<ConnectionData>([]));
        Assert.Null(NetworkTool.NetDeserialize<ConnectionData>(null));
        // Null and empty input count as "nothing there" and not as an error, so neither direction
        // may log.
        Assert.Empty(log.All);
    }

    /// <summary>
    /// In the last row the first two bytes are the zero counts of two empty strings, so the 2 falls
    /// on is_host, which is neither 0 nor 1. The read must fail there instead of taking it as true.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x17, 0xC3, 0x9A })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 0, 0 })]
    [InlineData(new byte[] { 0, 0, 2, 0, 0, 0, 0, 0 })]
    public void Bytes_that_do_not_read_give_null_after_one_line(byte[] bytes)
    {
        using var log = new LogLines("Serialization error", "Deserialization error");

        Assert.Null(NetworkTool.NetDeserialize<ConnectionData>(bytes));
        Assert.Single(log.All);
        Assert.StartsWith("Deserialization error: ", log.All[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_over_one_mebibyte_is_not_written_and_such_bytes_are_not_read()
    {
        using var log = new LogLines("Serialization error", "Deserialization error");

        // The extra field alone is one byte over the limit, so the record is too large whatever
        // the other fields take.
        Assert.Empty(NetworkTool.NetSerialize(new ConnectionData { extra = new byte[NetworkTool.MaxMessageSize + 1] }, 128));
        Assert.Null(NetworkTool.NetDeserialize<ConnectionData>(new byte[NetworkTool.MaxMessageSize + 1]));
        // One line for each refused call; the first comes from the write, the second from the
        // read.
        Assert.Equal(2, log.All.Count);
        Assert.StartsWith("Serialization error: ", log.All[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Dictionaries_carry_their_count_then_entries_and_refuse_a_repeated_key()
    {
        Dictionary<string, string>? none = null;
        var writer = new NetWriter();
        NetworkTool.SerializeDictionary(writer.Serializer, ref none);
        // A null dictionary is written as a count of zero, so it reads back as an empty one: null
        // does not survive the round trip.
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, writer.ToArray());
        Dictionary<string, string>? read = null;
        NetworkTool.SerializeDictionary(new NetReader(writer.ToArray()).Serializer, ref read);
        Assert.NotNull(read);
        Assert.Empty(read);

        Dictionary<DayOfWeek, int>? days = new() { [DayOfWeek.Monday] = 1, [DayOfWeek.Sunday] = 7 };
        // Reset empties the writer; without it ToArray would still begin with the previous
        // dictionary and the reader would stop at its zero count.
        writer.Reset();
        NetworkTool.SerializeDictionaryEnum(writer.Serializer, ref days);
        Dictionary<DayOfWeek, int>? daysBack = null;
        NetworkTool.SerializeDictionaryEnum(new NetReader(writer.ToArray()).Serializer, ref daysBack);
        Assert.Equal(days, daysBack);

        Dictionary<string, ConnectionData>? records = new() { ["a"] = new ConnectionData { username = "A" } };
        writer.Reset();
        NetworkTool.SerializeDictionaryNetObject(writer.Serializer, ref records);
        Dictionary<string, ConnectionData>? recordsBack = null;
        NetworkTool.SerializeDictionaryNetObject(new NetReader(writer.ToArray()).Serializer, ref recordsBack);
        Assert.Equal("A", recordsBack!["a"].username);

        // Two entries under one key: the read fails and says so to its caller.
        var twice = new NetWriter();
        // Written by hand in the helper's own layout, count first and then key and value in turn,
        // because a Dictionary cannot hold the same key twice.
        twice.WriteInt32(2);
        twice.WriteString("k");
        twice.WriteString("1");
        twice.WriteString("k");
        twice.WriteString("2");
        Dictionary<string, string>? broken = null;
        // Unlike NetDeserialize, the helper does not turn the failure into null, so code that
        // calls it directly must expect the exception.
        Assert.Throws<ArgumentException>(() => NetworkTool.SerializeDictionary(new NetReader(twice.ToArray()).Serializer, ref broken));
    }
}
