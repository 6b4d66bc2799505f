using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Gameplay;

/// <summary>
/// The autopilot of <c>-autoplay</c>: makes the first tap, then steers the player's hole through the joystick towards
/// the nearest object that fits its opening, keeps clear of holes that would swallow it and goes for smaller holes
/// close by. A target that is not eaten within a few seconds is left alone for a while. With <see cref="wander"/> it
/// steers like a new player instead: at random, a new direction every 1 to 3 s.
/// </summary>
public sealed partial class HolePilot : Behaviour
{
    public const float GiveUpSeconds = 4f;
    public const float ShunSeconds = 12f;

    public TouchInputReader? touchInput;
    public Transform? hole;

    /// <summary>Seconds between target choices.</summary>
    public float retargetInterval = 0.25f;

    private readonly Dictionary<EatableObject, float> fitCache = new();
    private readonly Dictionary<EatableObject, float> shunnedUntil = new();
    private readonly List<EatableObject> overShuns = new();
    private EatableObject? target;
    private float targetSince;
    private float nextChoice;

    public EatableObject? Target => target;

    /// <summary>Diameter of the opening an object needs: the diagonal of its resting footprint.</summary>
    public static float FitDiameter(EatableObject e) =>
        e.SolidBounds() is { } b ? new Vector2(b.size.X, b.size.Z).Length() : 0f;

    protected override void Update()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || touchInput == null)
        {
            return;
        }

        if (!gm.isStarted)
        {
            gm.StartPlay();
        }

        if (!gm.IsReady)
        {
            touchInput.pilotVec = Vector3.Zero;
            return;
        }

        if (wander)
        {
            touchInput.pilotVec = Wander();
            return;
        }

        float now = Time.time;
        if (target != null && (!target || !target.gameObject.activeInHierarchy))
        {
            target = null;
        }

        if (target != null && now - targetSince > GiveUpSeconds)
        {
            shunnedUntil[target] = now + ShunSeconds;
            target = null;
        }

        if (target == null || now >= nextChoice)
        {
            nextChoice = now + retargetInterval;
            EatableObject? next = Choose(gm, now);
            if (next != target)
            {
                target = next;
                targetSince = now;
            }
        }

        touchInput.pilotVec = AvoidOrHunt(gm, Steer());
    }

    private EatableObject? Choose(GameManager gm, float now)
    {
        float diameter = hole != null ? hole.localScale.X : 1f;
        Vector3 at = transform.position;

        // Objects knocked past the board's edge are out of the hole's reach.
        HoleMovement? movement = GetComponent<HoleMovement>();
        float reachX = movement != null ? movement.xLimit - (diameter / 3f) + (diameter * 0.3f) : float.MaxValue;
        float reachZ = movement != null ? movement.zLimit - (diameter / 3f) + (diameter * 0.3f) : float.MaxValue;
        EatableObject? best = null;
        float bestD = float.MaxValue;
        ForgetOverShuns(now);
        float fits = diameter * 0.95f;
        foreach (EatableObject e in gm.CurrentEatables)
        {
            // The object's own fields first: an opening already known too small ends the question before its object
            // and transform are read. An opening not yet known is measured where it always was (live, active, not shunned).
            if (!e || (KnownNeed(e, out float known) && known >= fits) || !e.gameObject.activeInHierarchy)
            {
                continue;
            }

            if (shunnedUntil.Count > 0 && shunnedUntil.TryGetValue(e, out float until) && until > now)
            {
                continue;
            }

            if (NeededDiameter(e) >= fits)
            {
                continue;
            }

            Vector3 p = e.transform.position;
            if (MathF.Abs(p.X) > reachX || MathF.Abs(p.Z) > reachZ)
            {
                continue;
            }

            float d = ((p.X - at.X) * (p.X - at.X)) + ((p.Z - at.Z) * (p.Z - at.Z));
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }

        return best;
    }

    /// <summary>A shun that is over never counts again (time only goes on): most scans then look none up.</summary>
    private void ForgetOverShuns(float now)
    {
        if (shunnedUntil.Count == 0)
        {
            return;
        }

        overShuns.Clear();
        foreach ((EatableObject e, float until) in shunnedUntil)
        {
            if (until <= now)
            {
                overShuns.Add(e);
            }
        }

        foreach (EatableObject e in overShuns)
        {
            shunnedUntil.Remove(e);
        }
    }

    private Vector3 Steer()
    {
        if (target == null)
        {
            return Vector3.Zero;
        }

        Vector3 d = target.transform.position - transform.position;
        var flat = new Vector2(d.X, d.Z);
        float len = flat.Length();
        if (len < 0.05f)
        {
            return Vector3.Zero;
        }

        // Full tilt until close, then ease in so the hole settles under the object.
        float k = Math.Min(1f, len / 0.6f);
        return new Vector3(flat / len * k, 0f);
    }
}
