using System.Collections.Concurrent;
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Gameplay;

namespace Sinkhole.Bench;

/// <summary>
/// The simulated player's hand on the joystick: heads for the nearest object the server last reported, smaller
/// ones first, and gives an object up after a few seconds (too big to fall in yet). What it eats is decided by the
/// server, as for every player.
/// </summary>
[UpdateOrder(UpdateOrderAttribute.InputReaders - 1)]
internal sealed class CapacityPilot : Behaviour
{
    private const float RetargetSeconds = 0.5f;
    private const float GiveUpSeconds = 4f;

    // Cost of an object's size against its distance: a 1 m wider opening is worth 10 m of way.
    private const float SizeWeight = 10f;

    private static readonly ConcurrentDictionary<string, float> SizeOfTemplate = new();

    private readonly HashSet<ulong> givenUp = [];
    private NetworkObject? own;
    private NetworkObject? target;
    private float chosenAt;
    private float nextChoice;

    public NetworkManager? manager;
    public TouchInputReader? input;

    protected override void Update()
    {
        if (manager is not { IsConnectedClient: true } || input == null)
        {
            own = null;
            return;
        }

        if (!own || !own!.IsSpawned)
        {
            own = manager.GetPlayerObject(manager.LocalClientId);
            if (own == null)
            {
                input.pilotVec = Vector3.Zero;
                return;
            }
        }

        Vector3 at = own.transform.position;
        if (Time.time >= nextChoice || !target)
        {
            nextChoice = Time.time + RetargetSeconds;
            if (target && Time.time - chosenAt > GiveUpSeconds)
            {
                givenUp.Add(target!.NetworkObjectId);
            }

            NetworkObject? next = Choose(at);
            if (next != target)
            {
                target = next;
                chosenAt = Time.time;
            }
        }

        Vector3 to = target ? target!.transform.position - at : -at;
        input.pilotVec = to.X * to.X + to.Z * to.Z > 1e-4f ? Vector3.Normalize(new Vector3(to.X, to.Z, 0f)) : Vector3.Zero;
    }

    private NetworkObject? Choose(Vector3 at)
    {
        NetworkObject? best = null;
        float bestCost = float.MaxValue;
        foreach (NetworkObject o in manager!.SpawnedObjects.Values)
        {
            if (o.TemplateName is not { } name || !name.StartsWith(CapacityTemplates.EatablePrefix, StringComparison.Ordinal) || givenUp.Contains(o.NetworkObjectId))
            {
                continue;
            }

            float cost = Vector3.Distance(o.transform.position, at) + (SizeWeight * SizeOfTemplate.GetOrAdd(name, FitDiameter));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = o;
            }
        }

        return best;
    }

    // "Eatable/theme/Kind/variant": the kind's fit diameter (unknown kinds last).
    private static float FitDiameter(string template)
    {
        string[] parts = template.Split('/');
        return parts.Length == 4 && Enum.TryParse(parts[2], out PropKind kind) ? PropKinds.Get(kind).FitDiameter : 100f;
    }
}
