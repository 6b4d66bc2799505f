/*
 * Turns each incoming call and each change of score, steer or items into a line in one shared
 * list, so a test can compare both content and order. Awake does the wiring, so nothing is logged
 * before it has run.
 */
using Sinkhole.Engine.Networking;

namespace Sinkhole.Engine.Tests.Networking;

/// <summary>A networked fixture: a value, an owner-only value, an owner-written value, a list and two calls, logging every change in order.</summary>
internal sealed class TestEntity : NetworkBehaviour
{
    public readonly NetworkVariable<int> score = new();
    /// <summary>
    /// Has no handler in Awake, so its changes leave no line in log; a test has to read the value
    /// itself.
    /// </summary>
    public readonly NetworkVariable<int> secret = new(0, NetworkVariableReadPermission.Owner);
    public readonly NetworkVariable<float> steer = new(0f, write: NetworkVariableWritePermission.Owner);
    public readonly NetworkList<int> items = new();
    public readonly List<string> log = new();

    public void Ping(int value) => CallClientRpc(1, value);

    /// <summary>
    /// Uses the same id as Ping, so both end in the same "call" handler.
    /// </summary>
    public void PingOne(int value, ulong client) => CallClientRpc(1, value, [client]);

    public void Ask(int value) => CallServerRpc(2, value);

    protected internal override void Awake()
    {
        RegisterClientRpc<int>(1, v => log.Add("call " + v));
        RegisterServerRpc<int>(2, (v, sender) => log.Add("ask " + v + " from " + sender));
        score.OnValueChanged += (_, now) => log.Add("score " + now);
        steer.OnValueChanged += (_, now) => log.Add("steer " + now);
        items.OnListChanged += e => log.Add("list " + e.Type + " " + e.Index + " " + e.Value);
    }
}
