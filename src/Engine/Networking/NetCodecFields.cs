/*
 * Supplies the constrained generic methods that an unconstrained T cannot call directly, so they
 * are reached by reflection.
 */
namespace Sinkhole.Engine.Networking;

/// <summary>The generic field operations that <see cref="NetCodec{T}"/> binds per type.</summary>
internal static class NetCodecFields
{
    internal static void EnumField<TEnum>(NetSerializer serializer, ref TEnum value)
        where TEnum : struct, Enum
    {
        if (serializer.IsWriter)
        {
            // Convert throws OverflowException for a value outside the int range, such as
            // 3000000000 in a uint enumeration.
            serializer.Writer.WriteInt32(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        // Numbers without a declared member are accepted too.
        value = (TEnum)Enum.ToObject(typeof(TEnum), serializer.Reader.ReadInt32());
    }

    internal static void RecordField<TRecord>(NetSerializer serializer, ref TRecord value)
        where TRecord : INetSerializable, new()
    {
        serializer.SerializeNetObject(ref value);
    }
}
