namespace Sinkhole.Engine.Networking;

/// <summary>Writes or reads one field of type <typeparamref name="T"/> through a two-way serializer.</summary>
public delegate void NetFieldSerializer<T>(NetSerializer serializer, ref T value);
