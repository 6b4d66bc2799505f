/*
 * Drives the local player's joystick without a human, by writing a direction into the touch
 * input's pilotVec each frame. Update finds the connected client's own hole, drops a target held
 * too long, asks Nearest for a new one when due, and turns the offset to it into a stick
 * direction. The shun list links the two methods: Update writes expiry times that Nearest reads,
 * so an abandoned object is passed over until its time is up.
 */
using System.Numerics;
using Sinkhole.Content.City;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Gameplay;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// The online autopilot of <c>-autoplay</c>: steers the local player's hole through the joystick towards the nearest
/// object that fits its opening, as the server last reported it.
/// </summary>
public sealed class OnlinePilot : Behaviour
{
    public TouchInputReader? touchInput;
    public float retargetInterval = 0.25f;

    private readonly Dictionary<Transform, float> shunnedUntil = new();
    private Transform? target;
    private float targetSince;
    private float nextChoice;

    protected override void Update()
    {
        if (touchInput == null)
        {
            return;
        }

        NetworkManager? m = NetworkManager.Singleton;
        NetworkObject? own = m is { IsConnectedClient: true } ? m.GetPlayerObject(m.LocalClientId) : null;
        NetworkPlayer? player = own?.GetComponent<NetworkPlayer>();
        if (player == null || player.hole == null)
        {
            // Without a hole to steer, the stick is zeroed so the last direction does not linger.
            touchInput.pilotVec = Vector3.Zero;
            return;
        }

        Vector3 at = player.transform.position;
        float now = Time.time;
        if (target != null && target && now - targetSince > HolePilot.GiveUpSeconds)
        {
            // Not eaten in time (it does not go in, or something holds it): leave it alone for a while.
            shunnedUntil[target] = now + HolePilot.ShunSeconds;
            target = null;
        }

        // The interval only spaces out searches while a target is held; with none, the search runs
        // every frame, including the frame that gave one up.
        if (now >= nextChoice || target == null || !target)
        {
            nextChoice = now + retargetInterval;
            Transform? next = Nearest(at, player.hole.localScale.X * 0.9f, now);
            // Choosing the same object again must not restart targetSince, or the give-up time
            // would never be reached.
            if (next != target)
            {
                target = next;
                targetSince = now;
            }
        }

        // With no target the hole heads for the board's origin: from (3, 0, 4) the offset is (-3,
        // 0, -4), giving a stick of (-0.6, -0.8, 0).
        Vector3 to = target != null && target ? target.position - at : -at;
        to.Y = 0f;
        touchInput.pilotVec = to.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(to.X, to.Z, 0f)) : Vector3.Zero;
    }

    private Transform? Nearest(Vector3 at, float opening, float now)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (EatableNetwork e in FindObjectsOfType<EatableNetwork>())
        {
            CityProp? prop = e.GetComponent<CityProp>();
            if (prop?.blueprint == null || prop.blueprint.FitDiameter > opening || (shunnedUntil.TryGetValue(e.transform, out float until) && until > now))
            {
                continue;
            }

            float d = Vector3.DistanceSquared(e.transform.position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e.transform;
            }
        }

        return best;
    }
}
