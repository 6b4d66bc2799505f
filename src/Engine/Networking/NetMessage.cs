namespace Sinkhole.Engine.Networking;

/// <summary>Message kinds of the layer. The numbers are the wire format: never reuse or renumber one.</summary>
public enum NetMessage : byte
{
    // Server to client, reliable and in order.
    Welcome = 1,
    SceneChange = 2,
    Spawn = 3,
    Despawn = 4,
    Variable = 5,
    ListChange = 6,
    ClientCall = 7,
    TransformRest = 8,
    ResetState = 9,

    // Server to client, unreliable.
    Snapshot = 20,

    // Client to server, reliable and in order.
    ServerCall = 30,
    VariableWrite = 31,
    ListWrite = 32,
    OwnerTransformRest = 33,

    // Client to server, unreliable.
    OwnerSnapshot = 40,
}
