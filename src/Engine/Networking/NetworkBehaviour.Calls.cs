namespace Sinkhole.Engine.Networking;

/// <summary>Remote calls: registered by number in <c>Awake</c>, sent reliably and in order with the variables.</summary>
public abstract partial class NetworkBehaviour
{
    private readonly Dictionary<ushort, ServerCall> serverCalls = new();
    private readonly Dictionary<ushort, Action<NetReader>> clientCalls = new();

    /// <summary>A client-to-server call. With <paramref name="requireOwnership"/> only the owner may make it.</summary>
    protected void RegisterServerRpc(ushort id, Action<ulong> handler, bool requireOwnership = true) =>
        serverCalls[id] = new ServerCall((_, sender) => handler(sender), requireOwnership);

    protected void RegisterServerRpc<TArgs>(ushort id, Action<TArgs, ulong> handler, bool requireOwnership = true) =>
        serverCalls[id] = new ServerCall((reader, sender) => handler(ReadArgs<TArgs>(reader), sender), requireOwnership);

    /// <summary>A server-to-client call.</summary>
    protected void RegisterClientRpc(ushort id, Action handler) => clientCalls[id] = _ => handler();

    protected void RegisterClientRpc<TArgs>(ushort id, Action<TArgs> handler) => clientCalls[id] = reader => handler(ReadArgs<TArgs>(reader));

    /// <summary>Asks the server to run call <paramref name="id"/> (on a host, it runs here at once).</summary>
    protected void CallServerRpc(ushort id) => NetworkManager?.SendServerCall(this, id, null);

    protected void CallServerRpc<TArgs>(ushort id, TArgs args) =>
        NetworkManager?.SendServerCall(this, id, writer => WriteArgs(writer, args));

    /// <summary>Runs call <paramref name="id"/> on the given clients, or on every client when <paramref name="targets"/> is null.</summary>
    protected void CallClientRpc(ushort id, IReadOnlyCollection<ulong>? targets = null) =>
        NetworkManager?.SendClientCall(this, id, null, targets);

    protected void CallClientRpc<TArgs>(ushort id, TArgs args, IReadOnlyCollection<ulong>? targets = null) =>
        NetworkManager?.SendClientCall(this, id, writer => WriteArgs(writer, args), targets);

    internal bool TryGetServerCall(ushort id, out ServerCall call) => serverCalls.TryGetValue(id, out call);

    internal bool TryGetClientCall(ushort id, out Action<NetReader>? call) => clientCalls.TryGetValue(id, out call);

    private static void WriteArgs<TArgs>(NetWriter writer, TArgs args) => NetCodec<TArgs>.Serialize(writer.Serializer, ref args);

    private static TArgs ReadArgs<TArgs>(NetReader reader)
    {
        TArgs args = default!;
        NetCodec<TArgs>.Serialize(reader.Serializer, ref args);
        return args;
    }

    internal readonly record struct ServerCall(Action<NetReader, ulong> Run, bool RequireOwnership);
}
