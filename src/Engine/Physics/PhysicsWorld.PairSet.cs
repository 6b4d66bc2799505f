using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// Jitter2 keeps the broad phase's candidate pairs in an open-addressing table of at least 16,384 slots and walks every
/// slot at every step to find the few hundred pairs a match has. A table a few times larger than its pairs finds the
/// same pairs; only the order of the walk changes, and that order is already a per-process hash.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>The smallest table kept; Jitter2 doubles a table that gets half full (to 16,384 at least).</summary>
    private const int PairSlotsMin = 1024;

    private static readonly FieldInfo PairSetField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)
        ?? throw new MissingFieldException(nameof(DynamicTree), "potentialPairs");

    private static readonly FieldInfo SlotsField =
        PairSetField.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance)
        ?? throw new MissingFieldException(PairSetField.FieldType.Name, "Slots");

    /// <summary>After a step: a table at least eight times its pairs is built again at four times.</summary>
    private void FitPairTable()
    {
        (int size, int count) = world.DynamicTree.HashSetInfo;
        if (size <= PairSlotsMin || (long)count * 8 > size)
        {
            return;
        }

        int fit = PairSlotsMin;
        while (fit < count * 4)
        {
            fit *= 2;
        }

        object set = PairSetField.GetValue(world.DynamicTree)!;
        var old = (Array)SlotsField.GetValue(set)!;
        var fresh = Array.CreateInstance(SlotsField.FieldType.GetElementType()!, fit);
        Rehash(Ids(old), Ids(fresh));
        SlotsField.SetValue(set, fresh);
    }

    /// <summary>A slot is one 64-bit id (two 32-bit node ids; zero is empty), so the table is read as its ids.</summary>
    private static Span<long> Ids(Array slots) =>
        System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref System.Runtime.InteropServices.MemoryMarshal.GetArrayDataReference(slots)), slots.Length);

    /// <summary>Jitter2's own placement: the pair's hash, then the next free slot.</summary>
    private static void Rehash(Span<long> from, Span<long> to)
    {
        int mask = to.Length - 1;
        foreach (long id in from)
        {
            if (id == 0)
            {
                continue;
            }

            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (to[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            to[slot] = id;
        }
    }
}
