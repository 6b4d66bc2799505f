/*
 * Writes and reads dictionaries through one symmetric routine, Carry, which takes its direction
 * from the serializer. The public overloads differ only in the key codec, the value codec and the
 * starting value they hand to it. Both ends must therefore use the same overload, since nothing in
 * the data tells which codecs wrote it. Writing leaves the caller's dictionary alone; reading
 * replaces it through the ref parameter.
 */
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.LobbySystem;

/// <summary>
/// Dictionaries as record fields: the entry count as a 32-bit value, then key and value per entry. The reader
/// builds a new dictionary; a repeated key fails the read. Texts go two bytes a character.
/// </summary>
public static partial class NetworkTool
{
    public static void SerializeDictionary(NetSerializer serializer, ref Dictionary<string, string>? data) =>
        Carry(serializer, ref data, Text, Text, static () => string.Empty);

    public static void SerializeDictionary<T>(NetSerializer serializer, ref Dictionary<string, T>? data) =>
        Carry(serializer, ref data, Text, NetCodec<T>.Serialize, static () => default!);

    public static void SerializeDictionary<TK, TV>(NetSerializer serializer, ref Dictionary<TK, TV>? data)
        where TK : notnull =>
        Carry(serializer, ref data, NetCodec<TK>.Serialize, NetCodec<TV>.Serialize, static () => default!);

    public static void SerializeDictionaryEnum<TK, TV>(NetSerializer serializer, ref Dictionary<TK, TV>? data)
        where TK : struct, Enum =>
        Carry(serializer, ref data, NetCodec<TK>.Serialize, NetCodec<TV>.Serialize, static () => default!);

    /// <summary>
    /// Values write their own fields through NetworkSerialize, so reading starts each from a new
    /// instance.
    /// </summary>
    public static void SerializeDictionaryNetObject<T>(NetSerializer serializer, ref Dictionary<string, T>? data)
        where T : INetSerializable, new() =>
        Carry(serializer, ref data, Text, Record<T>, static () => new T());

    public static void SerializeDictionaryNetObject<TK, TV>(NetSerializer serializer, ref Dictionary<TK, TV>? data)
        where TK : notnull
        where TV : INetSerializable, new() =>
        Carry(serializer, ref data, NetCodec<TK>.Serialize, Record<TV>, static () => new TV());

    /// <summary>
    /// For classes without their own field serialization: each value travels as Base64 text of its
    /// JSON, via SerializeObject.
    /// </summary>
    public static void SerializeDictionaryObject<T>(NetSerializer serializer, ref Dictionary<string, T>? data)
        where T : class, new() =>
        Carry(serializer, ref data, Text, AnyObject<T>, static () => new T());

    public static void SerializeDictionaryObject<TK, T>(NetSerializer serializer, ref Dictionary<TK, T>? data)
        where TK : notnull
        where T : class, new() =>
        Carry(serializer, ref data, NetCodec<TK>.Serialize, AnyObject<T>, static () => new T());

    public static void SerializeDictionaryEnumObject<TK, T>(NetSerializer serializer, ref Dictionary<TK, T>? data)
        where TK : struct, Enum
        where T : class, new() =>
        Carry(serializer, ref data, NetCodec<TK>.Serialize, AnyObject<T>, static () => new T());

    private static void Carry<TK, TV>(
        NetSerializer serializer,
        ref Dictionary<TK, TV>? data,
        NetFieldSerializer<TK> key,
        NetFieldSerializer<TV> value,
        Func<TV> start)
        where TK : notnull
    {
        // Null and empty both write 0, so a null dictionary comes back as an empty one. When
        // reading, this starting count is overwritten by the next call.
        int count = data?.Count ?? 0;
        serializer.SerializeValue(ref count);
        if (serializer.IsWriter)
        {
            if (data == null)
            {
                return;
            }

            foreach (KeyValuePair<TK, TV> entry in data)
            {
                // Codecs take their argument by ref, which an entry's read-only properties can't
                // supply, hence the local copies.
                TK k = entry.Key;
                TV v = entry.Value;
                key(serializer, ref k);
                value(serializer, ref v);
            }

            return;
        }

        // Checked before allocating, so a corrupt count can't reserve a huge table. The limit
        // assumes at least one byte per entry: 500 entries with 40 bytes left throws.
        if (count < 0 || count > serializer.Reader.Remaining)
        {
            throw new NetSerializationException("dictionary of " + count + " entries in " + serializer.Reader.Remaining + " bytes");
        }

        data = new Dictionary<TK, TV>(count);
        for (int i = 0; i < count; i++)
        {
            TK k = default!;
            TV v = start();
            key(serializer, ref k);
            value(serializer, ref v);
            // Add, unlike the indexer, throws ArgumentException on a repeated key; data then
            // already holds the entries read before it.
            data.Add(k, v);
        }
    }

    private static void Text(NetSerializer serializer, ref string value) => serializer.SerializeValue(ref value);

    private static void Record<T>(NetSerializer serializer, ref T value)
        where T : INetSerializable, new() => serializer.SerializeNetObject(ref value);

    private static void AnyObject<T>(NetSerializer serializer, ref T value)
        where T : class
    {
        // SerializeObject needs a nullable ref. Text that fails to decode yields null, which
        // replaces the starting instance, so a value read here can be null despite its type.
        T? v = value;
        SerializeObject(serializer, ref v);
        value = v!;
    }
}
