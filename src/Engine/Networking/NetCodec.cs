/*
 * Picks the delegate that reads or writes one value of type T and caches it, so the type tests and
 * reflection run once per T. Callers invoke Serialize with a serializer and a reference to the
 * value; the serializer's direction decides whether that value is written out or replaced.
 * Built-in types go straight to a SerializeValue overload, while enumerations and records are
 * bound to the generic methods of NetCodecFields.
 */
using System.Numerics;
using System.Reflection;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// The field operation for one value type, chosen once per type: numbers, bool, enumerations (as 32-bit
/// numbers), vectors, quaternions, fixed texts, texts, byte arrays and records of their own. The choice is
/// fixed type metadata, the same for every runtime of the process.
/// </summary>
public static class NetCodec<T>
{
    public static readonly NetFieldSerializer<T> Serialize = Choose();

    private static NetFieldSerializer<T> Choose()
    {
        Type t = typeof(T);
        // Each arm builds a delegate for one concrete type, as overloads of SerializeValue cannot
        // be picked from an open T. A record class needs a public parameterless constructor to
        // meet the new() constraint of RecordField; structs are let through separately because
        // GetConstructor returns null for one that declares none.
        Delegate? d = t switch
        {
            _ when t == typeof(bool) => (NetFieldSerializer<bool>)((NetSerializer s, ref bool v) => s.SerializeValue(ref v)),
            _ when t == typeof(byte) => (NetFieldSerializer<byte>)((NetSerializer s, ref byte v) => s.SerializeValue(ref v)),
            _ when t == typeof(short) => (NetFieldSerializer<short>)((NetSerializer s, ref short v) => s.SerializeValue(ref v)),
            _ when t == typeof(ushort) => (NetFieldSerializer<ushort>)((NetSerializer s, ref ushort v) => s.SerializeValue(ref v)),
            _ when t == typeof(int) => (NetFieldSerializer<int>)((NetSerializer s, ref int v) => s.SerializeValue(ref v)),
            _ when t == typeof(uint) => (NetFieldSerializer<uint>)((NetSerializer s, ref uint v) => s.SerializeValue(ref v)),
            _ when t == typeof(long) => (NetFieldSerializer<long>)((NetSerializer s, ref long v) => s.SerializeValue(ref v)),
            _ when t == typeof(ulong) => (NetFieldSerializer<ulong>)((NetSerializer s, ref ulong v) => s.SerializeValue(ref v)),
            _ when t == typeof(float) => (NetFieldSerializer<float>)((NetSerializer s, ref float v) => s.SerializeValue(ref v)),
            _ when t == typeof(double) => (NetFieldSerializer<double>)((NetSerializer s, ref double v) => s.SerializeValue(ref v)),
            _ when t == typeof(Vector3) => (NetFieldSerializer<Vector3>)((NetSerializer s, ref Vector3 v) => s.SerializeValue(ref v)),
            _ when t == typeof(Quaternion) => (NetFieldSerializer<Quaternion>)((NetSerializer s, ref Quaternion v) => s.SerializeValue(ref v)),
            _ when t == typeof(FixedText32) => (NetFieldSerializer<FixedText32>)((NetSerializer s, ref FixedText32 v) => s.SerializeValue(ref v)),
            _ when t == typeof(string) => (NetFieldSerializer<string>)((NetSerializer s, ref string v) => s.SerializeValue(ref v)),
            _ when t == typeof(byte[]) => (NetFieldSerializer<byte[]>)((NetSerializer s, ref byte[] v) => s.SerializeValue(ref v)),
            _ when t.IsEnum => Bind(nameof(NetCodecFields.EnumField), t),
            _ when typeof(INetSerializable).IsAssignableFrom(t) && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) => Bind(nameof(NetCodecFields.RecordField), t),
            _ => null,
        };
        // The cast succeeds for a matched arm, since T is then the very type the delegate was
        // built for. An unmatched type gets a delegate that throws when called, so merely touching
        // NetCodec for it does not fail type initialisation.
        return d as NetFieldSerializer<T> ?? Unsupported;
    }

    /// <summary>
    /// The lookup sees only non-public static methods, so the targets in NetCodecFields must stay
    /// internal and keep unique names.
    /// </summary>
    private static Delegate Bind(string method, Type t) =>
        typeof(NetCodecFields).GetMethod(method, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t)
            .CreateDelegate(typeof(NetFieldSerializer<T>));

    private static void Unsupported(NetSerializer serializer, ref T value) =>
        throw new NotSupportedException(typeof(T).Name + " has no network field operation");
}
