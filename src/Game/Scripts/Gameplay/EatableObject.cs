using System.Numerics;
using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Physics;

namespace Sinkhole.Gameplay;

/// <summary>
/// An object on the board that a hole can eat. Inside a hole's trigger it stops colliding with the ground and starts
/// colliding with that hole's border ring, so whether it fits is settled by the physics; the point trigger under the
/// ground pays the hole that took it in last.
/// </summary>
public sealed partial class EatableObject : Behaviour
{
    public const string PointTriggerTag = "PointTrigger";

    /// <summary>Physics layer of the board's objects, so a hole can ask whether anything stands over it.</summary>
    public const int Layer = 8;

    public PointScriptable? pointScriptable;
    public Collider? myCollider;
    public Rigidbody? myRigidbody;
    public Collider? groundCol;
    public string eaterId = string.Empty;
    public Transform? owner;
    public Vector3 initPos;
    public Quaternion initRot = Quaternion.Identity;
    public List<HoleTrigger> interactingHoles = new();

    /// <summary>Every solid collider of the object (a model may have several); the ignore flags apply to all.</summary>
    private Collider[] colliders = Array.Empty<Collider>();

    /// <summary>The opening this object needs, as the first autopilot to ask measured it.</summary>
    internal HolePilot.FitSlot pilotFit;

    public int Points { get; private set; }

    protected override void Awake()
    {
        GameManager? gm = GameManager.instance;
        groundCol = gm?.GroundCol;
        myCollider ??= GetComponent<Collider>() ?? GetComponentInChildren<Collider>();
        myRigidbody ??= GetComponent<Rigidbody>();
        colliders = Array.FindAll(GetComponentsInChildren<Collider>(true), c => !c.isTrigger);
        gm?.CurrentEatables.Add(this);
    }

    protected override void Start()
    {
        GameManager? gm = GameManager.instance;
        if (myRigidbody != null)
        {
            myRigidbody.isKinematic = true;
        }

        if (gm != null)
        {
            foreach (ColliderGroup ring in gm.HoleBorderGroups)
            {
                SetIgnoreBorders(ring);
            }
        }

        if (myRigidbody != null)
        {
            myRigidbody.isKinematic = false;

            // Props are placed at rest: asleep from the start, a fresh city costs nothing to settle. A hole's
            // trigger and the ignore flags wake what it reaches.
            myRigidbody.Sleep();
        }

        Points = pointScriptable?.points ?? 0;
        initPos = transform.position;
        initRot = transform.rotation;
    }

    /// <summary>Back at the starting pose, at rest. The level layout activates it afterwards.</summary>
    public void Respawn()
    {
        // An object that fell in without any hole taking it stayed on the list; never list it twice.
        List<EatableObject>? list = GameManager.instance?.CurrentEatables;
        if (list != null && !list.Contains(this))
        {
            list.Add(this);
        }

        transform.SetPositionAndRotation(initPos, initRot);
        if (myRigidbody != null)
        {
            myRigidbody.velocity = Vector3.Zero;
            myRigidbody.angularVelocity = Vector3.Zero;
            myRigidbody.Sleep();
            myRigidbody.WakeUp();
            myRigidbody.ResetInertiaTensor();
        }
    }

    /// <summary>World bounds of the object's active solid colliders together, or null when it has none.</summary>
    public Bounds? SolidBounds()
    {
        bool any = false;
        Vector3 min = Vector3.Zero;
        Vector3 max = Vector3.Zero;
        foreach (Collider c in GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger)
            {
                continue;
            }

            Bounds b = c.bounds;
            min = any ? Vector3.Min(min, b.min) : b.min;
            max = any ? Vector3.Max(max, b.max) : b.max;
            any = true;
        }

        return any ? Bounds.FromMinMax(min, max) : null;
    }

    public void SetIgnoreBorders(ColliderGroup borders) => SetBorders(borders, true);

    public void RemoveIgnoreBorders(ColliderGroup borders) => SetBorders(borders, false);

    public void IgnoreGround() => SetGround(true);

    public void RemoveIgnoreGround() => SetGround(false);

    private void SetBorders(ColliderGroup borders, bool ignore) => Physics.IgnoreCollision(colliders, borders, ignore);

    private void SetGround(bool ignore) => IgnoreFlags.Set(colliders, groundCol, ignore);
}
