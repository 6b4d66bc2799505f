using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Gameplay;

/// <summary>The pilot and the other holes: flee the bigger ones that come close, chase the smaller ones nearby.</summary>
public sealed partial class HolePilot
{
    /// <summary>Gap between two rims below which a bigger hole is fled.</summary>
    public float dangerGap = 4f;

    /// <summary>Gap below which a smaller hole is chased instead of the next object.</summary>
    public float preyGap = 6f;

    /// <summary>Steer like a new player: random directions, no aim.</summary>
    public bool wander;

    private Vector3 wanderVec;
    private float nextWander;

    private Vector3 AvoidOrHunt(GameManager gm, Vector3 towardsTarget)
    {
        InGameScoreBoard? board = gm.scoreBoard;
        if (board == null)
        {
            return towardsTarget;
        }

        int mine = board.GetScore("Player");
        Vector3 at = transform.position;
        float myRadius = (hole != null ? hole.localScale.X : 1f) * 0.5f;
        Vector2 flee = Vector2.Zero;
        Vector2? prey = null;
        float preyD = float.MaxValue;
        foreach (HoleTrigger other in gm.holeTriggersList)
        {
            if (other.myId == "Player" || !other || !other.gameObject.activeInHierarchy)
            {
                continue;
            }

            Vector3 p = other.transform.position;
            var d = new Vector2(p.X - at.X, p.Z - at.Z);
            float gap = d.Length() - myRadius - (other.transform.localScale.X * 0.5f);
            int theirs = board.GetScore(other.myId);
            if (theirs >= mine && gap < dangerGap)
            {
                // Closer threats push harder; a threat right on top pushes at full strength.
                flee -= Vector2.Normalize(d + new Vector2(1e-4f, 0f)) * (1f - (Math.Max(gap, 0f) / dangerGap));
            }
            else if (theirs < mine && gap < preyGap && gap < preyD)
            {
                preyD = gap;
                prey = d;
            }
        }

        if (flee != Vector2.Zero)
        {
            return new Vector3(Vector2.Normalize(flee), 0f);
        }

        return prey is Vector2 v && v.LengthSquared() > 1e-6f ? new Vector3(Vector2.Normalize(v), 0f) : towardsTarget;
    }

    private Vector3 Wander()
    {
        float now = Time.time;
        if (now >= nextWander)
        {
            nextWander = now + Rng.Range(1f, 3f);
            float a = Rng.Range(0f, MathF.Tau);
            wanderVec = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }

        return wanderVec;
    }
}
