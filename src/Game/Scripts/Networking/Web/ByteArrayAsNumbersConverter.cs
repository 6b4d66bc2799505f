/*
 * Replaces the serializer's default Base64 form of byte arrays wherever WebJson's options are
 * used, so the bytes 1 and 255 are written as [1,255]. Reading takes either form and reports
 * anything else as a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sinkhole.Networking.Web;

/// <summary>Byte arrays travel as JSON arrays of numbers 0 to 255 (a Base64 text is accepted on reading).</summary>
internal sealed class ByteArrayAsNumbersConverter : JsonConverter<byte[]>
{
    public override byte[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return reader.TryGetBytesFromBase64(out byte[]? decoded) ? decoded : throw new JsonException("byte array text is not Base64");
        }

        // A JSON null does not get here: the serializer handles it, and WebJson's setter then
        // stores an empty array.
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected an array of bytes");
        }

        var bytes = new List<byte>();
        while (reader.Read())
        {
            // The reader must be left on the closing bracket, or the serializer rejects the
            // converter.
            if (reader.TokenType == JsonTokenType.EndArray)
            {
                return [.. bytes];
            }

            // The type is tested first because TryGetByte throws on a non-number; for 256 or -1 it
            // returns false.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetByte(out byte b))
            {
                throw new JsonException("byte array element is not a number from 0 to 255");
            }

            bytes.Add(b);
        }

        throw new JsonException("unterminated byte array");
    }

    public override void Write(Utf8JsonWriter writer, byte[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (byte b in value)
        {
            writer.WriteNumberValue(b);
        }

        writer.WriteEndArray();
    }
}
