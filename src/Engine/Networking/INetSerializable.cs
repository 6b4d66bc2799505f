namespace Sinkhole.Engine.Networking;

/// <summary>A record that writes and reads its own fields through one two-way serializer, in one field order.</summary>
public interface INetSerializable
{
    void NetworkSerialize(NetSerializer serializer);
}
