/*
 * Tests the wire format in memory, without a server: values go through NetWriter into a byte array
 * and back through NetReader. One NetworkSerialize method serves both directions, since a writing
 * serializer takes values from the ref arguments and a reading one stores into them. The order of
 * its calls is therefore the format. The last tests cover TransformState, which rounds a pose in
 * From, names the changed parts in Differences and sends only those in Write.
 */
using System.Numerics;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Engine.Tests.Networking;

public sealed class SerializerTests
{
    /// <summary>
    /// The initial values double as the expected result. They all differ from the defaults, so a
    /// field that was not read back shows up.
    /// </summary>
    private sealed class Sample : INetSerializable
    {
        public int i = -5;
        public ulong u = ulong.MaxValue;
        public float f = 1.5f;
        public bool b = true;
        public string s = "héllo ✓";
        public string ascii = "QUJD";
        public byte[] bytes = [9, 8, 7];
        public Vector3 v = new(1, -2, 3);
        public Quaternion q = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        public FixedText32 name = "Player";
        public DayOfWeek day = DayOfWeek.Friday;
        public Inner inner = new() { n = 11 };

        /// <summary>
        /// Both sides run this same list, so a field added, dropped or moved here changes the
        /// format for writer and reader alike.
        /// </summary>
        public void NetworkSerialize(NetSerializer serializer)
        {
            serializer.SerializeValue(ref i);
            serializer.SerializeValue(ref u);
            serializer.SerializeValue(ref f);
            serializer.SerializeValue(ref b);
            serializer.SerializeValue(ref s);
            serializer.SerializeValue(ref ascii, oneByteChars: true);
            serializer.SerializeValue(ref bytes);
            serializer.SerializeValue(ref v);
            serializer.SerializeValue(ref q);
            serializer.SerializeValue(ref name);
            serializer.SerializeEnum(ref day);
            serializer.SerializeNetObject(ref inner);
        }
    }

    private sealed class Inner : INetSerializable
    {
        public short n;

        public void NetworkSerialize(NetSerializer serializer) => serializer.SerializeValue(ref n);
    }

    [Fact]
    public void One_field_list_writes_and_reads_every_kind_of_value()
    {
        var writer = new NetWriter();
        new Sample().NetworkSerialize(writer.Serializer);
        // Every field is blanked, because a new Sample already holds the expected values and would
        // hide a field that was never read.
        var read = new Sample { i = 0, u = 0, f = 0, b = false, s = "", ascii = "", bytes = [], v = default, q = default, name = default, day = default, inner = new Inner() };
        NetSerializer reader = new NetReader(writer.ToArray()).Serializer;

        read.NetworkSerialize(reader);

        var expected = new Sample();
        Assert.True(reader.IsReader && !reader.IsWriter);
        Assert.Equal((expected.i, expected.u, expected.f, expected.b, expected.s, expected.ascii), (read.i, read.u, read.f, read.b, read.s, read.ascii));
        // Compared on its own because a tuple would compare the two arrays by reference.
        Assert.Equal(expected.bytes, read.bytes);
        Assert.Equal((expected.v, expected.q, expected.name, expected.day, expected.inner.n), (read.v, read.q, read.name, read.day, read.inner.n));
        // Shows that the reader used up exactly what the writer produced.
        Assert.True(reader.Reader.AtEnd);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("Player", 6)]
    [InlineData("exactly thirty bytes of text!!", 30)]
    [InlineData("thirty-one bytes of text, too long", 30)]
    [InlineData("ééééééééééééééééé", 30)] // two bytes each: 15 fit, no half character
    [InlineData("abcdefghijklmnopqrstuvwxyzab✓✓", 28)] // the three-byte mark does not fit after 28
    public void A_fixed_text_holds_at_most_thirty_bytes_cut_on_a_whole_character(string text, int bytes)
    {
        var fixedText = new FixedText32(text);
        var writer = new NetWriter();
        writer.Serializer.SerializeValue(ref fixedText);
        FixedText32 back = default;
        new NetReader(writer.ToArray()).Serializer.SerializeValue(ref back);

        Assert.Equal(bytes, fixedText.Length);
        // The size on the wire is the same for each text, even the empty one.
        Assert.Equal(FixedText32.WireSize, writer.Length);
        // The text read back is the expected start and the input is the whole: cutting may only
        // remove characters from the end.
        Assert.StartsWith(back.ToString(), text, StringComparison.Ordinal);
        Assert.Equal(fixedText, back);
    }

    /// <summary>
    /// The second case has eleven bytes, while a 64-bit number needs ten at most at seven bits
    /// each. The third announces 3 with two bytes left, too few even at one byte per character.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })] // a text of 4 billion characters in 5 bytes
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })] // an endless number
    [InlineData(new byte[] { 3, 0x41, 0 })] // three characters announced, one and a half there
    public void Hostile_lengths_fail_cleanly_without_a_large_allocation(byte[] bytes)
    {
        string s = "";
        Assert.Throws<NetSerializationException>(() => new NetReader(bytes).Serializer.SerializeValue(ref s));
    }

    [Fact]
    public void A_fixed_text_that_claims_more_than_thirty_bytes_fails()
    {
        // The buffer has the full wire size, so only the length in its first byte, 31, can make
        // the read fail.
        byte[] bytes = new byte[FixedText32.WireSize];
        bytes[0] = 31;
        FixedText32 t = default;
        Assert.Throws<NetSerializationException>(() => new NetReader(bytes).Serializer.SerializeValue(ref t));
    }

    [Fact]
    public void A_writer_stops_at_its_limit()
    {
        // Starts at 16 bytes and may grow to 64. The first 60 fit after growing; eight more would
        // make 68, so the writer throws.
        var writer = new NetWriter(16, 64);
        writer.WriteBytes(new byte[60]);
        Assert.Throws<NetSerializationException>(() => writer.WriteInt64(1));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(63L)]
    [InlineData(-64L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Variable_size_numbers_round_trip(long value)
    {
        var writer = new NetWriter();
        writer.WriteVarInt(value);
        Assert.Equal(value, new NetReader(writer.ToArray()).ReadVarInt());
        // Seven bits hold -64 to 63, so these must take one byte. For other values only the round
        // trip above counts.
        Assert.Equal(value is >= -64 and <= 63 ? 1 : writer.Length, writer.Length);
    }

    [Fact]
    public void Quantised_poses_stay_within_one_step_and_half_a_degree()
    {
        // A fixed seed, so a failing pose turns up again on the next run.
        var random = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(Next(random, 200), Next(random, 50), Next(random, 200));
            Quaternion q = Quaternion.Normalize(new Quaternion(Next(random, 1), Next(random, 1), Next(random, 1), Next(random, 1)));
            var s = new Vector3(1 + (float)random.NextDouble() * 9);
            TransformState state = TransformState.From(p, q, s);
            var writer = new NetWriter();
            state.Write(writer, TransformState.All);
            // All parts were written, so the default pose passed in must leave no trace in the
            // result.
            TransformState back = TransformState.Read(new NetReader(writer.ToArray()), default, out byte parts);

            Assert.Equal(TransformState.All, parts);
            // Exact, because the state was already rounded in From. The distances below compare
            // with the unrounded input.
            Assert.Equal(state, back);
            Assert.True(Vector3.Distance(p, back.Position) <= TransformState.Step);
            Assert.True(Vector3.Distance(s, back.Scale) <= TransformState.Step);
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // needed since q and -q are the same rotation, and Clamp because rounding can push the
            // dot just over 1, where Acos gives NaN.
            float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(q, back.RotationValue)), 0, 1)) * 180 / MathF.PI;
            Assert.True(angle < 0.5f, "rotation off by " + angle + " degrees");
        }
    }

    [Fact]
    public void A_moving_pose_costs_a_few_bytes_and_only_what_changed_is_sent()
    {
        TransformState a = TransformState.From(new Vector3(10, 0, 20), Quaternion.Identity, Vector3.One);
        TransformState b = TransformState.From(new Vector3(10.5f, 0, 20), Quaternion.Identity, Vector3.One);
        var writer = new NetWriter();
        b.Write(writer, b.Differences(a));

        Assert.Equal(TransformState.HasPosition, b.Differences(a));
        // A move of 0.001 disappears in the rounding, so no part counts as changed and a nearly
        // still object has nothing to send.
        Assert.Equal(0, a.Differences(TransformState.From(new Vector3(10.001f, 0, 20), Quaternion.Identity, Vector3.One)));
        Assert.InRange(writer.Length, 4, 8);
    }

    /// <summary>
    /// Maps 0..1 to -range..range: with a range of 200, a draw of 0.25 gives -100.
    /// </summary>
    private static float Next(Random r, float range) => (float)((r.NextDouble() * 2) - 1) * range;
}
