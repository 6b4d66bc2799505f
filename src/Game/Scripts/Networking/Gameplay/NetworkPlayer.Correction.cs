using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// The server's check of the owner's poses: a hole stays on the board and moves no faster than its speed allows
/// (with slack for poses that arrive bunched). A pose beyond that is pulled back and the owner is sent the place.
/// </summary>
public sealed partial class NetworkPlayer
{
    /// <summary>Share above the speed that a burst of poses may cover.</summary>
    public const float SpeedSlack = 1.25f;

    /// <summary>Most distance a hole may save up while standing still, in seconds of its speed (plus half a unit).</summary>
    public const float BurstSeconds = 0.5f;

    /// <summary>Least time between two corrections sent to one owner.</summary>
    public const float CorrectionInterval = 0.1f;

    private Vector3 lastPolicedPosition;
    private float moveBudget;
    private float correctionCooldown;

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

    private void Police(float dt)
    {
        correctionCooldown -= dt;
        moveBudget = MathF.Min(moveBudget + (replicatedMoveSpeed.Value * dt * SpeedSlack), (replicatedMoveSpeed.Value * BurstSeconds) + 0.5f);
        Vector3 now = transform.position;
        float rim = RimHalf;
        Vector3 allowed = Allowed(lastPolicedPosition, now, ref moveBudget, xLimit - rim, zLimit - rim);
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
