using System.Buffers.Binary;
using System.Text;
using Sinkhole.Networking.Web;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Stateless helpers shared by the lobby, its client, the game server and the online match: bytes of
/// records and numbers, random ids, text hashes and address look-ups. Split by concern into partial files.
/// </summary>
public static partial class NetworkTool
{
    /// <summary>Largest serialized record.</summary>
    public const int MaxMessageSize = 1048576;

    /// <summary>The 62 characters of random identifiers.</summary>
    public const string IdAlphabet = RandomIds.Alphabet;

    /// <summary>4 bytes, little-endian.</summary>
    public static byte[] SerializeInt32(int data)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, data);
        return bytes;
    }

    /// <summary>The first 4 bytes, little-endian; 0 for null or empty; a shorter array is the caller's error.</summary>
    public static int DeserializeInt32(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return 0;
        }

        if (bytes.Length < 4)
        {
            throw new ArgumentException("need 4 bytes for a 32-bit value, got " + bytes.Length, nameof(bytes));
        }

        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>8 bytes, little-endian.</summary>
    public static byte[] SerializeUInt64(ulong data)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, data);
        return bytes;
    }

    /// <summary>The first 8 bytes, little-endian; 0 for null or empty; a shorter array is the caller's error.</summary>
    public static ulong DeserializeUInt64(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return 0;
        }

        if (bytes.Length < 8)
        {
            throw new ArgumentException("need 8 bytes for a 64-bit value, got " + bytes.Length, nameof(bytes));
        }

        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }

    /// <summary>UTF-8 bytes, no terminator or length; empty for null.</summary>
    public static byte[] SerializeString(string? data) => data is null ? [] : Encoding.UTF8.GetBytes(data);

    /// <summary>UTF-8 text; null for null.</summary>
    public static string? DeserializeString(byte[]? bytes) => bytes is null ? null : Encoding.UTF8.GetString(bytes);
}
