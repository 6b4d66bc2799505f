/*
 * Keeps a list of items in step across the network by sending changes instead of the whole
 * content. A local change passes CheckLocalWrite, becomes an event and goes to Apply; a change
 * from the wire is decoded and checked by ReadListOperation and ends in the same Apply. Apply
 * edits the items, hands the change to the network manager and then raises OnListChanged.
 * WriteFull and ReadFull carry the complete content and bypass Apply, so loading a full state
 * sends nothing. WriteOperation and ReadListOperation must agree on the byte layout, as must
 * WriteFull and ReadFull.
 */
namespace Sinkhole.Engine.Networking;

/// <summary>
/// A replicated list. Each change travels as one operation, reliably and in order, so readers see the same
/// sequence of <see cref="OnListChanged"/> events; a late joiner gets the whole content as one
/// <see cref="NetworkListEventType.Full"/> event.
/// </summary>
public sealed class NetworkList<T> : NetworkVariableBase
{
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;
    private readonly List<T> items = new();

    public NetworkList(
        NetworkVariableReadPermission read = NetworkVariableReadPermission.Everyone,
        NetworkVariableWritePermission write = NetworkVariableWritePermission.Server)
        : base(read, write)
    {
    }

    public event Action<NetworkListEvent<T>>? OnListChanged;

    public int Count => items.Count;

    public T this[int index]
    {
        get => items[index];
        set
        {
            if (CheckLocalWrite())
            {
                // The old item is read while the event is built, so a bad index throws before
                // anything is changed or sent. Assigning an equal value still counts as a change.
                Apply(new NetworkListEvent<T>(NetworkListEventType.Value, index, value, items[index]), NetworkManager.NoClient);
            }
        }
    }

    /// <summary>
    /// A live view, not a copy: later changes show through it, and changing the list during a
    /// foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<T> Items => items;

    public void Add(T item)
    {
        if (CheckLocalWrite())
        {
            // The index is the place the new item will take; it travels along so that the receiver
            // can check that its list has the same length.
            Apply(new NetworkListEvent<T>(NetworkListEventType.Add, items.Count, item, default!), NetworkManager.NoClient);
        }
    }

    public void Insert(int index, T item)
    {
        if (CheckLocalWrite())
        {
            // The casts turn a negative index into a huge number (-1 becomes 4294967295), so one
            // comparison covers both ends. An index equal to Count is allowed and appends.
            ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)items.Count, nameof(index));
            Apply(new NetworkListEvent<T>(NetworkListEventType.Insert, index, item, default!), NetworkManager.NoClient);
        }
    }

    public void RemoveAt(int index)
    {
        if (CheckLocalWrite())
        {
            Apply(new NetworkListEvent<T>(NetworkListEventType.RemoveAt, index, items[index], items[index]), NetworkManager.NoClient);
        }
    }

    public bool Remove(T item)
    {
        // Takes the first equal item. False means either that no item matches or that the local
        // side may not write.
        int index = IndexOf(item);
        if (index < 0 || !CheckLocalWrite())
        {
            return false;
        }

        Apply(new NetworkListEvent<T>(NetworkListEventType.Remove, index, item, item), NetworkManager.NoClient);
        return true;
    }

    public void Clear()
    {
        if (CheckLocalWrite())
        {
            Apply(new NetworkListEvent<T>(NetworkListEventType.Clear, 0, default!, default!), NetworkManager.NoClient);
        }
    }

    public int IndexOf(T item) => items.FindIndex(x => Comparer.Equals(x, item));

    public bool Contains(T item) => IndexOf(item) >= 0;

    internal override void WriteFull(NetWriter writer)
    {
        writer.WriteVarUInt((ulong)items.Count);
        NetSerializer s = writer.Serializer;
        for (int i = 0; i < items.Count; i++)
        {
            // The codec takes its value by reference, which a list element cannot be, hence the
            // local copy.
            T v = items[i];
            NetCodec<T>.Serialize(s, ref v);
        }
    }

    internal override void ReadFull(NetReader reader, bool raise)
    {
        // Read before the clear, so a count that does not fit the remaining bytes throws with the
        // old items still in place.
        int count = reader.ReadCount();
        NetSerializer s = reader.Serializer;
        items.Clear();
        for (int i = 0; i < count; i++)
        {
            T v = default!;
            NetCodec<T>.Serialize(s, ref v);
            items.Add(v);
        }

        // With raise false the items are loaded silently, and the caller can announce them later
        // through RaiseInitial.
        if (raise)
        {
            RaiseInitial();
        }
    }

    /// <summary>
    /// The Full event carries no items; handlers read the new content from the list itself.
    /// </summary>
    internal override void RaiseInitial() =>
        OnListChanged?.Invoke(new NetworkListEvent<T>(NetworkListEventType.Full, 0, default!, default!));

    /// <summary>Writes one operation: its kind, the index where it needs one, the value where it carries one.</summary>
    internal static void WriteOperation(NetWriter writer, in NetworkListEvent<T> change)
    {
        writer.WriteByte((byte)change.Type);
        if (change.Type is NetworkListEventType.Clear)
        {
            return;
        }

        // Remove and RemoveAt send only kind and index, since the receiver finds the removed item
        // in its own list.
        writer.WriteVarUInt((ulong)change.Index);
        if (change.Type is NetworkListEventType.Add or NetworkListEventType.Insert or NetworkListEventType.Value)
        {
            T v = change.Value;
            NetCodec<T>.Serialize(writer.Serializer, ref v);
        }
    }

    internal override bool IsList => true;

    /// <summary>Reads one operation from the wire and applies it; a change that does not fit the list is refused.</summary>
    internal override void ReadListOperation(NetReader reader, ulong fromClient)
    {
        var type = (NetworkListEventType)reader.ReadByte();
        int index = 0;
        T value = default!;
        if (type != NetworkListEventType.Clear)
        {
            ulong raw = reader.ReadVarUInt();
            index = raw <= int.MaxValue ? (int)raw : throw new NetSerializationException("list index " + raw);
            if (type is NetworkListEventType.Add or NetworkListEventType.Insert or NetworkListEventType.Value)
            {
                NetCodec<T>.Serialize(reader.Serializer, ref value);
            }
        }

        // The complete operation has been read by now, and nothing is applied unless it fits. Add
        // must name exactly the end: an Add at 3 on a list of 2 is refused, because the two lists
        // are out of step. Insert may also name the end, while the removals and Value need an
        // existing item. Full and unknown kinds fall to the last case and are refused.
        bool fits = type switch
        {
            NetworkListEventType.Add => index == items.Count,
            NetworkListEventType.Insert => index <= items.Count,
            NetworkListEventType.Remove or NetworkListEventType.RemoveAt or NetworkListEventType.Value => index < items.Count,
            NetworkListEventType.Clear => true,
            _ => false,
        };
        if (!fits)
        {
            throw new NetSerializationException("list change " + type + " at " + index + " does not fit a list of " + items.Count);
        }

        // Fetched before Apply removes or overwrites the item, so that handlers still receive it.
        // For the removals it serves as both value and previous value, as in a local RemoveAt.
        T previous = type is NetworkListEventType.Remove or NetworkListEventType.RemoveAt or NetworkListEventType.Value ? items[index] : default!;
        Apply(new NetworkListEvent<T>(type, index, type is NetworkListEventType.Remove or NetworkListEventType.RemoveAt ? previous : value, previous), fromClient);
    }

    private void Apply(in NetworkListEvent<T> change, ulong fromClient)
    {
        switch (change.Type)
        {
            case NetworkListEventType.Add:
                items.Add(change.Value);
                break;
            case NetworkListEventType.Insert:
                items.Insert(change.Index, change.Value);
                break;
            case NetworkListEventType.Remove or NetworkListEventType.RemoveAt:
                items.RemoveAt(change.Index);
                break;
            case NetworkListEventType.Value:
                items[change.Index] = change.Value;
                break;
            case NetworkListEventType.Clear:
                items.Clear();
                break;
        }

        // Sent before the event is raised, so a handler that changes the list again sends its
        // change after this one. A list with no behaviour or manager just changes locally. The
        // sender's id goes along, NoClient marking a local change.
        Behaviour?.NetworkManager?.SendListChange(this, change, fromClient);
        OnListChanged?.Invoke(change);
    }
}
