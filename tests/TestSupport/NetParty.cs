using Sinkhole.Engine.Networking;

namespace Sinkhole.TestSupport;

/// <summary>One <see cref="Party"/> of a networked test with the network manager of its runtime.</summary>
public sealed class NetParty
{
    public NetParty(Party party, Action? setUp)
    {
        Party = party;
        Manager = party.Run(() =>
        {
            setUp?.Invoke();
            return new NetworkManager();
        });
    }

    public Party Party { get; }

    public string Name => Party.Name;

    public NetworkManager Manager { get; }

    /// <summary>Runs <paramref name="action"/> in this party's runtime, on its thread (at once when already there).</summary>
    public void Run(Action action)
    {
        if (OnItsThread)
        {
            action();
            return;
        }

        Party.Run(action);
    }

    public T Get<T>(Func<T> read) => OnItsThread ? read() : Party.Run(read);

    private bool OnItsThread => Engine.Runtime.CurrentOrNull is { } current && current == Party.Runtime;
}
