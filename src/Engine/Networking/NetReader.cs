/*
 * Turns a range of a byte array back into numbers, texts and byte blocks, little-endian and in the
 * order they were written. SetSource picks the range, and each read then passes through Need,
 * which checks the bytes left, moves Position and returns a view. Variable-size reads first take a
 * count through ReadCount and then that many bytes. One reader can serve many messages, since
 * SetSource only swaps the range and the cached serializer stays bound to this reader.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// Reads what <see cref="NetWriter"/> wrote. Every length read from the bytes is checked against what is left
/// before anything is allocated, so hostile bytes fail with <see cref="NetSerializationException"/> and never
/// make a large allocation or read past the end.
/// </summary>
public sealed class NetReader
{
    private byte[] data = [];
    private int end;
    private NetSerializer? serializer;

    public NetReader()
    {
    }

    public NetReader(byte[] bytes)
    {
        SetSource(bytes, 0, bytes.Length);
    }

    /// <summary>
    /// An index into the whole source array, not into the chosen range: after SetSource with offset
    /// 10 it starts at 10.
    /// </summary>
    public int Position { get; private set; }

    /// <summary>A two-way serializer over this reader, made once.</summary>
    public NetSerializer Serializer => serializer ??= NetSerializer.ForReading(this);

    public int Remaining => end - Position;

    public bool AtEnd => Position >= end;

    public void SetSource(byte[] bytes, int offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > bytes.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }

        // The array is kept, not copied, so its bytes must stay unchanged while this reader or a
        // view taken from it is in use.
        data = bytes;
        Position = offset;
        end = offset + count;
    }

    public byte ReadByte() => Need(1)[0];

    /// <summary>
    /// Accepts only 0 and 1, so a reader that has lost its place in the record tends to fail here
    /// instead of reading on.
    /// </summary>
    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        byte b => throw new NetSerializationException("bad bool byte " + b),
    };

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Need(2));

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Need(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Need(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Need(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Need(8));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Need(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Need(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Need(8));

    public ulong ReadVarUInt()
    {
        ulong value = 0;
        // Low groups come first and a byte under 0x80 ends the number: AC 02 gives 0x2C + (2 << 7)
        // = 300. Shifts 0 to 63 allow ten bytes.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }

        throw new NetSerializationException("variable-size number longer than 10 bytes");
    }

    public long ReadVarInt()
    {
        ulong raw = ReadVarUInt();
        // Undoes the zig-zag: the low bit is the sign, so raw 4 gives 2 and raw 3 gives 1 ^ -1 =
        // -2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count that must fit what is left, at <paramref name="bytesEach"/> bytes an item, and <paramref name="max"/>.</summary>
    public int ReadCount(int bytesEach = 1, int max = int.MaxValue)
    {
        ulong count = ReadVarUInt();
        // The max test runs first, which keeps count within int range, so the product cannot
        // overflow 64 bits and the cast below loses nothing.
        if (count > (ulong)max || count * (ulong)Math.Max(bytesEach, 1) > (ulong)Remaining)
        {
            throw new NetSerializationException("count " + count + " does not fit the " + Remaining + " bytes left");
        }

        return (int)count;
    }

    /// <summary>
    /// The span points into the source array; ReadBytesWithLength returns a copy that outlives it.
    /// </summary>
    public ReadOnlySpan<byte> ReadBytes(int count) => Need(count);

    public byte[] ReadBytesWithLength(int max = int.MaxValue) => Need(ReadCount(1, max)).ToArray();

    /// <summary>A view of the next <paramref name="count"/> bytes of the source (no copy).</summary>
    public ArraySegment<byte> ReadSegment(int count)
    {
        Need(count);
        // Need has already moved Position past the bytes, so the segment starts count bytes back.
        return new ArraySegment<byte>(data, Position - count, count);
    }

    public string ReadString(int maxChars = int.MaxValue)
    {
        int count = ReadCount(2, maxChars);
        // ReadCount allowed two bytes a character, so count * 2 is at most Remaining.
        ReadOnlySpan<byte> span = Need(count * 2);
        if (BitConverter.IsLittleEndian)
        {
            return new string(MemoryMarshal.Cast<byte, char>(span));
        }

        var chars = new char[count];
        for (int i = 0; i < count; i++)
        {
            chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(span[(i * 2)..]);
        }

        return new string(chars);
    }

    public string ReadAsciiString(int maxChars = int.MaxValue)
    {
        int count = ReadCount(1, maxChars);
        // Latin1 maps each byte to exactly one character, so the byte count is also the text
        // length.
        return Encoding.Latin1.GetString(Need(count));
    }

    public string ReadUtf8String(int maxBytes = int.MaxValue)
    {
        int count = ReadCount(1, maxBytes);
        return Encoding.UTF8.GetString(Need(count));
    }

    private ReadOnlySpan<byte> Need(int count)
    {
        // Checked before Position moves, so a refused read consumes nothing itself, though a count
        // read just before it stays consumed.
        if (count < 0 || count > Remaining)
        {
            throw new NetSerializationException("need " + count + " bytes, " + Remaining + " left");
        }

        int at = Position;
        Position += count;
        return data.AsSpan(at, count);
    }
}
