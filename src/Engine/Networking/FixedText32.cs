using System.Runtime.CompilerServices;
using System.Text;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// A short UTF-8 text of at most 30 bytes held by value: on the wire always a 16-bit length and 30 bytes, so
/// records that carry it have a fixed size. A longer text is cut at the last whole character that fits.
/// </summary>
public struct FixedText32 : IEquatable<FixedText32>
{
    public const int Capacity = 30;

    /// <summary>Bytes on the wire: the length and the full capacity.</summary>
    public const int WireSize = 2 + Capacity;

    private Bytes30 bytes;
    private ushort length;

    public FixedText32(string? text)
    {
        text ??= string.Empty;
        Span<byte> target = bytes;
        int used = 0;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int size = rune.Utf8SequenceLength;
            if (used + size > Capacity)
            {
                break;
            }

            rune.EncodeToUtf8(target[used..]);
            used += size;
        }

        length = (ushort)used;
    }

    public readonly int Length => length;

    public readonly bool IsEmpty => length == 0;

    public static implicit operator FixedText32(string? text) => new(text);

    public static bool operator ==(FixedText32 a, FixedText32 b) => a.Equals(b);

    public static bool operator !=(FixedText32 a, FixedText32 b) => !a.Equals(b);

    public override readonly string ToString() => Encoding.UTF8.GetString(((ReadOnlySpan<byte>)bytes)[..length]);

    public readonly bool Equals(FixedText32 other) =>
        ((ReadOnlySpan<byte>)bytes)[..length].SequenceEqual(((ReadOnlySpan<byte>)other.bytes)[..other.length]);

    public override readonly bool Equals(object? obj) => obj is FixedText32 other && Equals(other);

    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.AddBytes(((ReadOnlySpan<byte>)bytes)[..length]);
        return hash.ToHashCode();
    }

    internal readonly void Write(NetWriter writer)
    {
        writer.WriteUInt16(length);
        writer.WriteBytes(bytes);
    }

    internal static FixedText32 Read(NetReader reader)
    {
        ushort count = reader.ReadUInt16();
        ReadOnlySpan<byte> raw = reader.ReadBytes(Capacity);
        if (count > Capacity)
        {
            throw new NetSerializationException("fixed text length " + count + " is over " + Capacity);
        }

        var text = default(FixedText32);
        raw[..count].CopyTo(text.bytes);
        text.length = count;
        return text;
    }

    [InlineArray(Capacity)]
    private struct Bytes30
    {
        private byte first;
    }
}
