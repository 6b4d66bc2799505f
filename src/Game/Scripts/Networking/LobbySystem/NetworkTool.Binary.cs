using System.Text.Json;
using System.Text.Json.Serialization;
using Sinkhole.Engine;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Whole-object serialization between ends of this program. JSON as UTF-8 bytes with references
/// preserved: it carries data only and never names a type to create, so bytes from outside cannot run code.
/// </summary>
public static partial class NetworkTool
{
    private static readonly JsonSerializerOptions BinaryOptions = CreateBinaryOptions();

    private static JsonSerializerOptions CreateBinaryOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReferenceHandler = ReferenceHandler.Preserve,
            MaxDepth = 64,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>The bytes of <paramref name="obj"/>; empty (after a log line) on failure.</summary>
    public static byte[] Serialize<T>(T obj)
    {
        try
        {
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(obj, BinaryOptions);
            if (bytes.Length > MaxMessageSize)
            {
                throw new InvalidOperationException("record of " + bytes.Length + " bytes is over " + MaxMessageSize);
            }

            return bytes;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Serialization error: " + e.Message);
            return [];
        }
    }

    /// <summary>The object read back; null when there is nothing, or (after a log line) on failure.</summary>
    public static T? Deserialize<T>(byte[]? bytes)
        where T : class
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        try
        {
            if (bytes.Length > MaxMessageSize)
            {
                throw new InvalidOperationException("record of " + bytes.Length + " bytes is over " + MaxMessageSize);
            }

            return JsonSerializer.Deserialize<T>(bytes, BinaryOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Deserialization error: " + e.Message);
            return null;
        }
    }

    /// <summary>Base64 (standard alphabet, padded) of <see cref="Serialize{T}"/>.</summary>
    public static string SerializeToString<T>(T obj) => Convert.ToBase64String(Serialize(obj));

    /// <summary><see cref="Deserialize{T}"/> of the Base64 text; null (after a log line) when it is not Base64.</summary>
    public static T? DeserializeFromString<T>(string? str)
        where T : class
    {
        if (string.IsNullOrEmpty(str))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(str);
        }
        catch (FormatException e)
        {
            Log.Error("Deserialization error: " + e.Message);
            return null;
        }

        return Deserialize<T>(bytes);
    }
}
