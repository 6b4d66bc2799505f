namespace Sinkhole.Engine.Networking;

/// <summary>
/// One replicated value. The server (or the owner, with owner write permission) sets <see cref="Value"/>; every
/// reader gets the last value of each network tick, reliably, with <see cref="OnValueChanged"/>.
/// </summary>
public sealed class NetworkVariable<T> : NetworkVariableBase
{
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;
    private T value;

    public NetworkVariable(
        T initial = default!,
        NetworkVariableReadPermission read = NetworkVariableReadPermission.Everyone,
        NetworkVariableWritePermission write = NetworkVariableWritePermission.Server)
        : base(read, write)
    {
        value = initial;
    }

    /// <summary>Raised with the previous and the new value, on every side that sees the change.</summary>
    public event Action<T, T>? OnValueChanged;

    public T Value
    {
        get => value;
        set
        {
            if (Comparer.Equals(this.value, value) || !CheckLocalWrite())
            {
                return;
            }

            Set(value);
            Behaviour?.NetworkManager?.MarkDirty(this, NetworkManager.NoClient);
        }
    }

    internal override void WriteFull(NetWriter writer)
    {
        NetSerializer s = writer.Serializer;
        T v = value;
        NetCodec<T>.Serialize(s, ref v);
    }

    internal override void ReadFull(NetReader reader, bool raise)
    {
        NetSerializer s = reader.Serializer;
        T v = value;
        NetCodec<T>.Serialize(s, ref v);
        if (raise)
        {
            if (!Comparer.Equals(value, v))
            {
                Set(v);
            }

            return;
        }

        value = v;
    }

    private void Set(T next)
    {
        T previous = value;
        value = next;
        OnValueChanged?.Invoke(previous, next);
    }
}
