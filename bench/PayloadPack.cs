using MessagePack;

namespace Sinkhole.Bench;

/// <summary>The connection payload's fields as MessagePack would carry them.</summary>
[MessagePackObject]
public sealed class PayloadPack
{
    [Key(0)]
    public string user_id = "";

    [Key(1)]
    public string username = "";

    [Key(2)]
    public bool is_host;

    [Key(3)]
    public int skin_id;

    [Key(4)]
    public byte[] extra = [];
}
