/*
 * Quantises a position, rotation and scale into integers and carries them over the network part by
 * part. From builds the state, Differences tells which parts changed against another state, Write
 * sends the chosen parts behind a flag byte, and Read lays them over a previous state. A receiver
 * therefore needs the earlier state to fill in what was not sent. Position, Scale and
 * RotationValue turn the integers back into approximate floats.
 */
using System.Numerics;

namespace Sinkhole.Engine.Networking;

/// <summary>
/// A transform as it travels: position and scale in steps of 1/64 unit, rotation as the three smallest
/// quaternion parts in 10 bits each. Two poses that quantise alike are the same on the wire, so a resting or
/// barely trembling object sends nothing.
/// </summary>
public readonly record struct TransformState(int Px, int Py, int Pz, uint Rotation, int Sx, int Sy, int Sz)
{
    public const float Step = 1f / 64f;
    public const byte HasPosition = 1;
    public const byte HasRotation = 2;
    public const byte HasScale = 4;
    public const byte All = HasPosition | HasRotation | HasScale;

    /// <summary>
    /// In a unit quaternion only the largest part can exceed 1/√2 in size, so the other three fit
    /// in plus or minus this range.
    /// </summary>
    private const float RotationRange = 0.70710678f;
    private const int RotationMax = 1023;

    public static TransformState From(Vector3 position, Quaternion rotation, Vector3 scale) =>
        new(Q(position.X), Q(position.Y), Q(position.Z), PackRotation(rotation), Q(scale.X), Q(scale.Y), Q(scale.Z));

    public Vector3 Position => new(Px * Step, Py * Step, Pz * Step);

    public Vector3 Scale => new(Sx * Step, Sy * Step, Sz * Step);

    public Quaternion RotationValue => UnpackRotation(Rotation);

    /// <summary>Which parts differ from <paramref name="other"/>.</summary>
    public byte Differences(in TransformState other) =>
        (byte)((Px != other.Px || Py != other.Py || Pz != other.Pz ? HasPosition : 0) |
               (Rotation != other.Rotation ? HasRotation : 0) |
               (Sx != other.Sx || Sy != other.Sy || Sz != other.Sz ? HasScale : 0));

    /// <summary>
    /// Sends the flag byte even when no part follows. The order of parts and axes must match Read,
    /// since nothing else marks the fields.
    /// </summary>
    public void Write(NetWriter writer, byte parts)
    {
        writer.WriteByte(parts);
        if ((parts & HasPosition) != 0)
        {
            writer.WriteVarInt(Px);
            writer.WriteVarInt(Py);
            writer.WriteVarInt(Pz);
        }

        if ((parts & HasRotation) != 0)
        {
            writer.WriteUInt32(Rotation);
        }

        if ((parts & HasScale) != 0)
        {
            writer.WriteVarInt(Sx);
            writer.WriteVarInt(Sy);
            writer.WriteVarInt(Sz);
        }
    }

    /// <summary>Reads the parts that were sent over <paramref name="previous"/>; returns which ones came.</summary>
    public static TransformState Read(NetReader reader, in TransformState previous, out byte parts)
    {
        parts = reader.ReadByte();
        // An unknown flag would mean data of unknown length follows, so the read stops here.
        if ((parts & ~All) != 0)
        {
            throw new NetSerializationException("bad transform parts " + parts);
        }

        TransformState s = previous;
        if ((parts & HasPosition) != 0)
        {
            // The initialisers run left to right, which keeps the reads in the order X, Y, Z that
            // Write used.
            s = s with { Px = ReadCoordinate(reader), Py = ReadCoordinate(reader), Pz = ReadCoordinate(reader) };
        }

        if ((parts & HasRotation) != 0)
        {
            s = s with { Rotation = reader.ReadUInt32() };
        }

        if ((parts & HasScale) != 0)
        {
            s = s with { Sx = ReadCoordinate(reader), Sy = ReadCoordinate(reader), Sz = ReadCoordinate(reader) };
        }

        return s;
    }

    private static int ReadCoordinate(NetReader reader)
    {
        long v = reader.ReadVarInt();
        // The varint arrives as a long; checking before the cast keeps an oversized value from
        // wrapping into a valid-looking coordinate.
        if (v is > int.MaxValue or < int.MinValue)
        {
            throw new NetSerializationException("coordinate out of range");
        }

        return (int)v;
    }

    /// <summary>
    /// Rounds to the nearest step: 1.51 becomes 97, which reads back as 1.515625. NaN and infinity
    /// become 0, and the clamp keeps the result inside int, about 15.6 million units either way.
    /// </summary>
    private static int Q(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v / Step), -1e9f, 1e9f) : 0;

    private static uint PackRotation(Quaternion q)
    {
        // A zero, tiny or non-finite quaternion cannot be normalised usefully, so it packs as
        // identity.
        q = float.IsFinite(q.LengthSquared()) && q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        Span<float> c = [q.X, q.Y, q.Z, q.W];
        int largest = 0;
        for (int i = 1; i < 4; i++)
        {
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
            {
                largest = i;
            }
        }

        // q and -q are one rotation: make the dropped part positive so the reader can rebuild it.
        float sign = c[largest] < 0 ? -1f : 1f;
        // The top two bits name the dropped part; the others follow in index order at shifts 20,
        // 10 and 0.
        uint packed = (uint)largest << 30;
        int shift = 20;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest)
            {
                continue;
            }

            // Maps the range onto 0 to 1023. A part of 0 gives 511.5, rounds to 512 and reads back
            // as about 0.0007, so even identity is not exact.
            float unit = ((c[i] * sign) + RotationRange) / (2 * RotationRange);
            uint bits = (uint)Math.Clamp((int)MathF.Round(unit * RotationMax), 0, RotationMax);
            packed |= bits << shift;
            shift -= 10;
        }

        return packed;
    }

    private static Quaternion UnpackRotation(uint packed)
    {
        int largest = (int)(packed >> 30);
        Span<float> c = stackalloc float[4];
        int shift = 20;
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest)
            {
                continue;
            }

            float unit = ((packed >> shift) & RotationMax) / (float)RotationMax;
            c[i] = (unit * 2 * RotationRange) - RotationRange;
            sum += c[i] * c[i];
            shift -= 10;
        }

        // The dropped part follows from unit length. Rounding or arbitrary bits can push the sum
        // above 1, and the Max keeps the root from becoming NaN.
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }
}
