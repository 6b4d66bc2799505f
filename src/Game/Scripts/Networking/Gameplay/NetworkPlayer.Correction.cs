using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// The server's check of the owner's poses: a hole stays on the board and moves no faster than its speed allows
/// (with slack for poses that arrive bunched). A pose beyond that is pulled back and the owner is sent the place.
/// A hole that was moving when its poses stopped coming (a stalled link) may cover the time it was not heard from:
/// the owner kept steering meanwhile, and pulling it back would throw away what the player did.
/// </summary>
public sealed partial class NetworkPlayer
{
    /// <summary>Share above the speed that a burst of poses may cover.</summary>
    public const float SpeedSlack = 1.25f;

    /// <summary>Most distance a hole may save up while standing still, in seconds of its speed (plus half a unit).</summary>
    public const float BurstSeconds = 0.5f;

    /// <summary>Least time between two corrections sent to one owner.</summary>
    public const float CorrectionInterval = 0.1f;

    /// <summary>Silence of a moving hole shorter than this is the poses' own jitter, covered by the burst.</summary>
    public const float StallSeconds = 0.25f;

    /// <summary>Most silence that counts: beyond it the link drops the client anyway.</summary>
    public const float StallSecondsMax = 5f;

    private Vector3 lastPolicedPosition;
    private float moveBudget;
    private float correctionCooldown;
    private float silentFor;
    private bool heardMoving;
    private NetworkTransform? poses;

    /// <summary>Corrections the server sent to this player's owner (after its spawn place).</summary>
    public int Corrections { get; private set; }

    /// <summary>Where the owner's newest pose may stand, given the distance it may have covered since the last one.</summary>
    public static Vector3 Allowed(Vector3 last, Vector3 now, ref float budget, float limitX, float limitZ)
    {
        Vector3 step = new(now.X - last.X, 0f, now.Z - last.Z);
        float moved = step.Length();
        Vector3 p;
        if (moved <= budget)
        {
            budget -= moved;
            p = new Vector3(now.X, last.Y, now.Z);
        }
        else
        {
            p = last + (step / moved * budget);
            budget = 0f;
        }

        p.X = Math.Clamp(p.X, -limitX, limitX);
        p.Z = Math.Clamp(p.Z, -limitZ, limitZ);
        return p;
    }

    /// <summary>
    /// Distance a hole may cover beyond its burst after <paramref name="silent"/> seconds without a pose while it
    /// was moving: none for the ordinary gaps between poses, then its speed with slack over the rest.
    /// </summary>
    public static float StallCredit(float silent, float speed) =>
        speed * SpeedSlack * MathF.Max(0f, MathF.Min(silent, StallSecondsMax) - StallSeconds);

    private void Police(float dt)
    {
        correctionCooldown -= dt;
        float speed = replicatedMoveSpeed.Value;
        moveBudget = MathF.Min(moveBudget + (speed * dt * SpeedSlack), (speed * BurstSeconds) + 0.5f);
        Vector3 now = transform.position;
        bool posed = now != lastPolicedPosition;
        float budget = moveBudget + (posed ? StallCredit(silentFor + dt, speed) : 0f);
        poses ??= GetComponent<NetworkTransform>();
        bool rest = poses == null || poses.ReceivedRest;
        heardMoving = (posed || heardMoving) && !rest;
        silentFor = posed || !heardMoving ? 0f : MathF.Min(silentFor + dt, StallSecondsMax);
        float rim = RimHalf;
        Vector3 allowed = Allowed(lastPolicedPosition, now, ref budget, xLimit - rim, zLimit - rim);

        // The stall's credit goes first; what is left of it is not kept.
        moveBudget = MathF.Min(moveBudget, budget);
        lastPolicedPosition = allowed;
        if (Vector3.DistanceSquared(allowed, now) < 1e-4f)
        {
            return;
        }

        transform.position = allowed;
        if (correctionCooldown <= 0f)
        {
            correctionCooldown = CorrectionInterval;
            Corrections++;
            CallClientRpc(CorrectCall, allowed, [OwnerClientId]);
        }
    }

    /// <summary>The server's place for this hole: taken at once when far (the spawn place), else blended in.</summary>
    private void OnCorrected(Vector3 at)
    {
        if (!IsOwner)
        {
            return;
        }

        Vector3 offset = at - transform.position;
        if (offset.Length() > NetworkTransform.SnapDistance)
        {
            transform.position = at;
            correctionLeft = 0f;
            return;
        }

        correction = offset;
        correctionLeft = CorrectionSeconds;
    }

    private void BlendCorrection(float dt)
    {
        if (correctionLeft <= 0f)
        {
            return;
        }

        float share = MathF.Min(1f, dt / correctionLeft);
        Vector3 part = correction * share;
        transform.position += part;
        correction -= part;
        correctionLeft -= dt;
    }
}
