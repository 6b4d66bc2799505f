namespace Sinkhole.Engine.Networking;

/// <summary>
/// The reliable messages waiting for one peer's next network tick, batched into packets of a bounded size so no
/// single reliable send needs more fragments than the transport allows.
/// </summary>
internal sealed class ReliableStream
{
    public const int ChunkLimit = 32 * 1024;

    private readonly NetWriter writer = new(1024, NetProtocol.MaxRecordSize);
    private readonly List<byte[]> full = new();

    public bool IsEmpty => writer.Length == 0 && full.Count == 0;

    /// <summary>Appends one whole message.</summary>
    public void Append(ReadOnlySpan<byte> message)
    {
        if (writer.Length > 0 && writer.Length + message.Length > ChunkLimit)
        {
            Seal();
        }

        writer.WriteBytes(message);
    }

    public void Clear()
    {
        writer.Reset();
        full.Clear();
    }

    /// <summary>Hands every waiting packet to <paramref name="send"/> in order and empties the stream.</summary>
    public void Drain(Action<ReadOnlyMemory<byte>> send)
    {
        foreach (byte[] chunk in full)
        {
            send(chunk);
        }

        full.Clear();
        if (writer.Length > 0)
        {
            send(writer.ToArray());
            writer.Reset();
        }
    }

    private void Seal()
    {
        full.Add(writer.ToArray());
        writer.Reset();
    }
}
