using System.Numerics;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// The two-way field serializer: one object that is either a writer or a reader, so a record lists its fields
/// once (<see cref="INetSerializable.NetworkSerialize"/>) and the same code writes and reads them in one order.
/// Every operation takes its field by reference: the writer reads it, the reader sets it.
/// </summary>
public sealed class NetSerializer
{
    private NetWriter? writer;
    private NetReader? reader;

    private NetSerializer()
    {
    }

    public bool IsWriter => writer != null;

    public bool IsReader => reader != null;

    public NetWriter Writer => writer ?? throw new InvalidOperationException("this serializer reads");

    public NetReader Reader => reader ?? throw new InvalidOperationException("this serializer writes");

    public static NetSerializer ForWriting(NetWriter target) => new() { writer = target };

    public static NetSerializer ForReading(NetReader source) => new() { reader = source };

    public void SerializeValue(ref bool value)
    {
        if (writer != null)
        {
            writer.WriteBool(value);
            return;
        }

        value = Reader.ReadBool();
    }

    public void SerializeValue(ref byte value)
    {
        if (writer != null)
        {
            writer.WriteByte(value);
            return;
        }

        value = Reader.ReadByte();
    }

    public void SerializeValue(ref short value)
    {
        if (writer != null)
        {
            writer.WriteInt16(value);
            return;
        }

        value = Reader.ReadInt16();
    }

    public void SerializeValue(ref ushort value)
    {
        if (writer != null)
        {
            writer.WriteUInt16(value);
            return;
        }

        value = Reader.ReadUInt16();
    }

    public void SerializeValue(ref int value)
    {
        if (writer != null)
        {
            writer.WriteInt32(value);
            return;
        }

        value = Reader.ReadInt32();
    }

    public void SerializeValue(ref uint value)
    {
        if (writer != null)
        {
            writer.WriteUInt32(value);
            return;
        }

        value = Reader.ReadUInt32();
    }

    public void SerializeValue(ref long value)
    {
        if (writer != null)
        {
            writer.WriteInt64(value);
            return;
        }

        value = Reader.ReadInt64();
    }

    public void SerializeValue(ref ulong value)
    {
        if (writer != null)
        {
            writer.WriteUInt64(value);
            return;
        }

        value = Reader.ReadUInt64();
    }

    public void SerializeValue(ref float value)
    {
        if (writer != null)
        {
            writer.WriteSingle(value);
            return;
        }

        value = Reader.ReadSingle();
    }

    public void SerializeValue(ref double value)
    {
        if (writer != null)
        {
            writer.WriteDouble(value);
            return;
        }

        value = Reader.ReadDouble();
    }

    public void SerializeValue(ref Vector3 value)
    {
        SerializeValue(ref value.X);
        SerializeValue(ref value.Y);
        SerializeValue(ref value.Z);
    }

    public void SerializeValue(ref Quaternion value)
    {
        SerializeValue(ref value.X);
        SerializeValue(ref value.Y);
        SerializeValue(ref value.Z);
        SerializeValue(ref value.W);
    }

    public void SerializeValue(ref FixedText32 value)
    {
        if (writer != null)
        {
            value.Write(writer);
            return;
        }

        value = FixedText32.Read(Reader);
    }

    /// <summary>A text: two bytes a character, or one (<paramref name="oneByteChars"/>, for plain ASCII such as Base64).</summary>
    public void SerializeValue(ref string value, bool oneByteChars = false)
    {
        if (writer != null)
        {
            if (oneByteChars)
            {
                writer.WriteAsciiString(value);
            }
            else
            {
                writer.WriteString(value);
            }
        }
        else
        {
            value = oneByteChars ? Reader.ReadAsciiString() : Reader.ReadString();
        }
    }

    /// <summary>A byte array with its length; null writes as empty.</summary>
    public void SerializeValue(ref byte[] value)
    {
        if (writer != null)
        {
            writer.WriteBytesWithLength(value);
            return;
        }

        value = Reader.ReadBytesWithLength();
    }

    /// <summary>An enumeration as its 32-bit number.</summary>
    public void SerializeEnum<T>(ref T value)
        where T : struct, Enum
    {
        NetCodec<T>.Serialize(this, ref value);
    }

    /// <summary>A plain value: any number, bool, enumeration, vector, quaternion, fixed text or text.</summary>
    public void SerializePlain<T>(ref T value) => NetCodec<T>.Serialize(this, ref value);

    /// <summary>A nested record; the reader builds a new one.</summary>
    public void SerializeNetObject<T>(ref T value)
        where T : INetSerializable, new()
    {
        if (writer != null)
        {
            if (value is null)
            {
                throw new NetSerializationException("null record of type " + typeof(T).Name);
            }

            value.NetworkSerialize(this);
            return;
        }

        value = new T();
        value.NetworkSerialize(this);
    }
}
