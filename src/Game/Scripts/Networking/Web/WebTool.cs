using System.Globalization;
using System.Text;
using System.Text.Json;
using Sinkhole.Engine;

namespace Sinkhole.Networking.Web;

/// <summary>JSON functions of the lobby protocol, shared by server and client; the send loop lives in WebTool.Send.cs.</summary>
public static partial class WebTool
{
    private const int MaxLoggedError = 200;

    /// <summary>The JSON text of a record, on one line. A null record is written as its empty record.</summary>
    public static string ToJson<T>(T? data) => Encoding.UTF8.GetString(ToJsonUtf8(data));

    /// <summary>The JSON of <see cref="ToJson{T}"/> as UTF-8 bytes, written straight to bytes (a reply's body).</summary>
    public static byte[] ToJsonUtf8<T>(T? data)
    {
        try
        {
            if (data is null)
            {
                Type type = typeof(T);
                if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null)
                {
                    return "null"u8.ToArray();
                }

                return JsonSerializer.SerializeToUtf8Bytes(Activator.CreateInstance(type), type, WebJson.Options);
            }

            return JsonSerializer.SerializeToUtf8Bytes(data, data.GetType(), WebJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error("Serialization error: " + e.Message);
            return [];
        }
    }

    /// <summary>
    /// The record read from <paramref name="json"/>: none for null or empty text, a record with its
    /// constructor's defaults (after one log line) when the text is not valid JSON for T.
    /// </summary>
    public static T? JsonToObject<T>(string? json)
        where T : class, new()
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }

        if (TryRead(json, out T? record, out string? error))
        {
            return record;
        }

        // The reader's message quotes the sender's text: one line, and no longer than a line needs to be.
        string reason = (error ?? "").ReplaceLineEndings(" ");
        Log.Error("Deserialization error: " + (reason.Length > MaxLoggedError ? reason[..MaxLoggedError] + "…" : reason));
        return new T();
    }

    /// <summary>Reads a JSON array by wrapping it as the member "list" of an object; an empty list when that fails.</summary>
    public static ListResponse<T> JsonToArray<T>(string? json)
    {
        string wrapped = "{ \"list\": " + json + "}";
        if (TryRead(wrapped, out ListResponse<T>? result, out _) && result is not null)
        {
            return result;
        }

        return new ListResponse<T> { list = [], error = null };
    }

    /// <summary><paramref name="int_str"/> as a signed 32-bit decimal number, or <paramref name="default_val"/>.</summary>
    public static int Parse(string? int_str, int default_val = 0) =>
        int.TryParse(int_str, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : default_val;

    /// <summary>Reads without logging; false with the reason when the text is not valid JSON for T.</summary>
    internal static bool TryRead<T>(string json, out T? record, out string? error)
    {
        try
        {
            record = JsonSerializer.Deserialize<T>(json, WebJson.Options);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            record = default;
            error = e.Message;
            return false;
        }
    }
}
