using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>Records as the networked-object layer writes them: the record's own field order, no header.</summary>
public static partial class NetworkTool
{
    /// <summary>The bytes of <paramref name="obj"/>'s fields; empty for null, or (after a log line) when it fails or passes 1 MiB.</summary>
    public static byte[] NetSerialize<T>(T? obj, int size = 128)
        where T : INetSerializable
    {
        if (obj is null)
        {
            return [];
        }

        try
        {
            var writer = new NetWriter(Math.Clamp(size, 1, MaxMessageSize), MaxMessageSize);
            obj.NetworkSerialize(writer.Serializer);
            return writer.ToArray();
        }
        catch (Exception e) when (e is NetSerializationException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Serialization error: " + e.Message);
            return [];
        }
    }

    /// <summary>The record read from <paramref name="bytes"/>; default for null or empty, or (after a log line) when the bytes do not read.</summary>
    public static T? NetDeserialize<T>(byte[]? bytes)
        where T : INetSerializable, new()
    {
        if (bytes is null || bytes.Length == 0)
        {
            return default;
        }

        try
        {
            if (bytes.Length > MaxMessageSize)
            {
                throw new NetSerializationException("record of " + bytes.Length + " bytes is over " + MaxMessageSize);
            }

            var value = new T();
            value.NetworkSerialize(new NetReader(bytes).Serializer);
            return value;
        }
        catch (Exception e) when (e is NetSerializationException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Deserialization error: " + e.Message);
            return default;
        }
    }

    /// <summary>Carries any object as one Base64 text field (one byte a character).</summary>
    public static void SerializeObject<T>(NetSerializer serializer, ref T? data)
        where T : class
    {
        if (serializer.IsWriter)
        {
            string text = SerializeToString(data);
            serializer.SerializeValue(ref text, oneByteChars: true);
            return;
        }

        string read = string.Empty;
        serializer.SerializeValue(ref read, oneByteChars: true);
        data = DeserializeFromString<T>(read);
    }
}
