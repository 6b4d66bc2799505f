using System.Buffers.Binary;
using System.Text;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// A growable little-endian byte buffer with a hard size limit: a record that would pass the limit fails
/// instead of growing without end. Reused between messages (<see cref="Reset"/>), so a steady stream allocates nothing.
/// </summary>
public sealed class NetWriter
{
    private byte[] buffer;
    private NetSerializer? serializer;

    public NetWriter(int initialCapacity = 128, int maxSize = NetProtocol.MaxRecordSize)
    {
        if (initialCapacity < 1 || maxSize < initialCapacity)
        {
            throw new ArgumentOutOfRangeException(nameof(initialCapacity), "need 1 <= initial capacity <= max size");
        }

        buffer = new byte[initialCapacity];
        MaxSize = maxSize;
    }

    public int MaxSize { get; }

    /// <summary>A two-way serializer over this writer, made once.</summary>
    public NetSerializer Serializer => serializer ??= NetSerializer.ForWriting(this);

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, Length);

    /// <summary>The backing array; valid bytes are the first <see cref="Length"/>.</summary>
    internal byte[] Buffer => buffer;

    public void Reset() => Length = 0;

    /// <summary>Cuts the written bytes back to <paramref name="length"/> (drops a half-written entry).</summary>
    public void Truncate(int length) => Length = Math.Clamp(length, 0, Length);

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void WriteByte(byte value) => Take(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    /// <summary>7 bits a byte, low groups first: small numbers (ids, counts) take one byte.</summary>
    public void WriteVarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }

        WriteByte((byte)value);
    }

    /// <summary>Zig-zag so that small negative numbers stay small too.</summary>
    public void WriteVarInt(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>A length (variable-size) and the bytes; null writes as empty.</summary>
    public void WriteBytesWithLength(ReadOnlySpan<byte> bytes)
    {
        WriteVarUInt((ulong)bytes.Length);
        WriteBytes(bytes);
    }

    /// <summary>The character count, then two bytes per UTF-16 character; null writes as "".</summary>
    public void WriteString(string? value)
    {
        value ??= string.Empty;
        WriteVarUInt((ulong)value.Length);
        Span<byte> span = Take(value.Length * 2);
        for (int i = 0; i < value.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[(i * 2)..], value[i]);
        }
    }

    /// <summary>The character count, then one byte per character; only for texts of plain ASCII (Base64, names).</summary>
    public void WriteAsciiString(string? value)
    {
        value ??= string.Empty;
        WriteVarUInt((ulong)value.Length);
        Span<byte> span = Take(value.Length);
        for (int i = 0; i < value.Length; i++)
        {
            span[i] = value[i] < 128 ? (byte)value[i] : (byte)'?';
        }
    }

    /// <summary>The byte count, then the UTF-8 bytes.</summary>
    public void WriteUtf8String(string? value)
    {
        value ??= string.Empty;
        int count = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((ulong)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>Reserves <paramref name="count"/> bytes at the end and returns them for writing.</summary>
    internal Span<byte> Take(int count)
    {
        int end = Length + count;
        if (end > buffer.Length)
        {
            Grow(end);
        }

        Span<byte> span = buffer.AsSpan(Length, count);
        Length = end;
        return span;
    }

    private void Grow(int needed)
    {
        if (needed > MaxSize)
        {
            throw new NetSerializationException("record of more than " + MaxSize + " bytes");
        }

        int size = Math.Min(MaxSize, Math.Max(needed, buffer.Length * 2));
        Array.Resize(ref buffer, size);
    }
}
