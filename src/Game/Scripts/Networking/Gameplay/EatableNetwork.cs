using Sinkhole.Data;
using Sinkhole.Engine;
using Sinkhole.Engine.Networking;
using Sinkhole.Engine.Physics;
using Sinkhole.Gameplay;

namespace Sinkhole.Networking.Gameplay;

/// <summary>
/// An online eatable. Only the server simulates and eats it: inside a hole's trigger it ignores the ground and meets
/// that hole's borders, and at the point trigger it pays the hole that took it in last and leaves the network for
/// good. Clients show its replicated pose and never simulate it.
/// </summary>
public sealed class EatableNetwork : NetworkBehaviour
{
    public PointScriptable? pointScriptable;
    public Collider? myCollider;
    public Rigidbody? myRigidbody;
    public Collider? groundCol;
    public Transform? playerTransform;
    public string eaterId = string.Empty;
    public List<HoleTriggerNetwork> interactingHoles = new();

    private Collider[] colliders = Array.Empty<Collider>();
    private MultiplayerGameManager? gm;

    /// <summary>Raised on the server when an object was eaten, with the object.</summary>
    public static event Action<EatableNetwork>? Eaten
    {
        add => EatenSlot.Value += value;
        remove => EatenSlot.Value -= value;
    }

    private static readonly PerRuntime<Action<EatableNetwork>?> EatenSlot = new();

    public override void OnNetworkSpawn()
    {
        if (!IsServer)
        {
            // The server's physics decides; a client's copy only follows the replicated pose.
            if (myRigidbody != null)
            {
                myRigidbody.isKinematic = true;
            }

            foreach (Collider c in colliders)
            {
                c.enabled = false;
            }

            return;
        }

        gm = MultiplayerGameManager.Instance;
        groundCol ??= gm?.GroundCollider;
        if (gm != null)
        {
            IgnoreBorders();
            gm.OnPlayerBordersUpdate += IgnoreBorders;
        }

        myRigidbody?.Sleep();
    }

    public override void OnNetworkDespawn()
    {
        if (gm != null)
        {
            gm.OnPlayerBordersUpdate -= IgnoreBorders;
        }
    }

    protected override void Awake()
    {
        myCollider ??= GetComponent<Collider>() ?? GetComponentInChildren<Collider>();
        myRigidbody ??= GetComponent<Rigidbody>();
        colliders = Array.FindAll(GetComponentsInChildren<Collider>(true), c => !c.isTrigger);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsServer || gm == null || gm.IsEnded)
        {
            return;
        }

        if (other.CompareTag(EatableObject.PointTriggerTag))
        {
            OnEaten();
            return;
        }

        HoleTriggerNetwork? hole = other.GetComponent<HoleTriggerNetwork>();
        if (hole == null)
        {
            return;
        }

        IgnoreFlags.Set(colliders, hole.Borders, false);
        IgnoreFlags.Set(colliders, groundCol, true);
        eaterId = hole.MyId;
        playerTransform = hole.transform.parent;
        interactingHoles.Add(hole);
    }

    protected override void OnTriggerExit(Collider other)
    {
        HoleTriggerNetwork? hole = other.GetComponent<HoleTriggerNetwork>();
        if (hole == null || !IsServer)
        {
            return;
        }

        IgnoreFlags.Set(colliders, hole.Borders, true);
        interactingHoles.Remove(hole);
        if (interactingHoles.Count == 0)
        {
            IgnoreFlags.Set(colliders, groundCol, false);
        }
    }

    private void IgnoreBorders()
    {
        if (gm != null)
        {
            IgnoreFlags.Set(colliders, gm.HoleBorderColliders, true);
        }
    }

    private void OnEaten()
    {
        if (playerTransform != null && playerTransform)
        {
            playerTransform.GetComponent<PlayerLevelNetwork>()?.GetPoints(pointScriptable?.points ?? 0);
        }

        EatenSlot.Value?.Invoke(this);
        NetworkObject?.Despawn(destroy: true);
    }
}
